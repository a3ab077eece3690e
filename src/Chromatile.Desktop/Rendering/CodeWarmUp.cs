using System.Reflection;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Compiles code on a background thread before it is first run, so the frame that first runs a
/// part of it does not stop to compile it: from process start, what the window's thread runs
/// before its first frame (MonoGame's making of the graphics device, the renderers, the sprite
/// batch, effects and textures), and after the first frame the game's own code (the menu built a
/// second in, the first round) and MonoGame's sound. Generic methods, which compile per use, are
/// left to the runtime, except the few the first frame uses.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>
    /// What the window's thread runs while MonoGame makes the graphics device and the window's
    /// size is set, by full name (a few are internal): compiled first, as the device is made
    /// about a hundred milliseconds after process start.
    /// </summary>
    private static readonly string[] s_deviceMaking =
    [
        "Microsoft.Xna.Framework.GraphicsDeviceManager", "Microsoft.Xna.Framework.GraphicsDeviceInformation",
        "Microsoft.Xna.Framework.Game", "Microsoft.Xna.Framework.GamePlatform", "Microsoft.Xna.Framework.SdlGamePlatform",
        "Microsoft.Xna.Framework.SdlGameWindow", "Microsoft.Xna.Framework.Threading", "Microsoft.Xna.Framework.Matrix",
        "Microsoft.Xna.Framework.Graphics.GraphicsAdapter", "Microsoft.Xna.Framework.Graphics.GraphicsCapabilities",
        "Microsoft.Xna.Framework.Graphics.PresentationParameters", "Microsoft.Xna.Framework.Graphics.TargetBlendState",
        "Microsoft.Xna.Framework.Graphics.GraphicsExtensions", "Microsoft.Xna.Framework.Graphics.DisplayMode",
        "Microsoft.Xna.Framework.Graphics.VertexInputLayout",
    ];

    /// <summary>MonoGame's graphics types the renderers make and use before the first frame, by name (a few are internal).</summary>
    private static readonly string[] s_firstFrameGraphics =
    [
        "SpriteBatch", "SpriteBatcher", "SpriteBatchItem", "SpriteEffect", "Effect", "EffectPass", "EffectTechnique",
        "EffectParameter", "EffectParameterCollection", "Texture", "Texture2D", "RenderTarget2D", "GraphicsDevice",
        "GraphicsResource", "Shader", "ShaderProgramCache", "ConstantBuffer", "ConstantBufferCollection",
        "VertexBuffer", "IndexBuffer", "VertexDeclaration", "TextureCollection", "SamplerStateCollection",
        "BlendState", "SamplerState", "RasterizerState", "DepthStencilState", "Viewport",
        "EffectTechniqueCollection", "EffectPassCollection", "EffectAnnotationCollection", "EffectResource",
        "RenderTargetBinding", "ShaderProgram", "VertexElement", "PresentationEventArgs",
    ];

    /// <summary>The generic methods the first frame's textures and sprites run, with the one type each is used with.</summary>
    private static readonly (Type type, string method, Type with)[] s_firstFrameGenerics =
    [
        (typeof(Texture2D), "SetData", typeof(Color)), (typeof(Texture2D), "SetData", typeof(byte)), (typeof(Texture2D), "GetData", typeof(byte)),
        (typeof(Texture2D), "PlatformSetData", typeof(Color)), (typeof(Texture2D), "PlatformSetData", typeof(byte)), (typeof(Texture2D), "PlatformGetData", typeof(byte)),
        (typeof(Texture2D), "ValidateParams", typeof(Color)), (typeof(Texture2D), "ValidateParams", typeof(byte)),
        (typeof(Texture2D), "CommonValidations", typeof(Color)), (typeof(Texture2D), "CommonValidations", typeof(byte)),
        (typeof(GraphicsDevice), "DrawUserIndexedPrimitives", typeof(VertexPositionColorTexture)),
        (typeof(GraphicsDevice), "PlatformDrawUserIndexedPrimitives", typeof(VertexPositionColorTexture)),
    ];

    /// <summary>The engine's types the renderers read the scene and the interface through.</summary>
    private static readonly string[] s_firstFrameEngine =
        ["UiDrawList", "UiSystem", "UiMath", "Image", "Sprite", "Graphic", "Canvas", "Camera", "ScreenTint", "Pointer", "WindowFocus", "Rect"];

    /// <summary>Where the host's own code for the window, its input and its drawing is.</summary>
    private static readonly string[] s_firstFrameSpaces =
        ["Chromatile.Desktop.Rendering", "Chromatile.Desktop.Windowing", "Chromatile.Desktop.Input"];

    /// <summary>
    /// Compiles what the window's thread runs from its graphics' making to its first frame, in the
    /// order it runs it, on three threads: the device's making and then the host's and engine's
    /// code; the graphics types the device and the renderers use (the device is made within a few
    /// milliseconds of the window, too soon for the first thread to have reached them); and the
    /// font system's code (the first glyph drawn before the first frame).
    /// </summary>
    public static Task StartFirstFrame()
    {
        var graphics = typeof(SpriteBatch).Assembly;
        var fonts = Start(typeof(FontStashSharp.FontSystem).Assembly);
        var graphicsTypes = Task.Run(() =>
        {
            var types = new List<Type>();
            foreach (var name in s_firstFrameGraphics)
                if (graphics.GetType("Microsoft.Xna.Framework.Graphics." + name) is { } type) types.AddRange(WithNested(type));
            Compile(types);
            foreach (var (type, method, with) in s_firstFrameGenerics) CompileGeneric(type, method, with);
        });
        var device = Task.Run(() =>
        {
            // The colours' static constructor sets some 140 named colours, each setter compiled on
            // its own at first; the device's making is the first to use them.
            RuntimeHelpers.RunClassConstructor(typeof(Color).TypeHandle);
            var types = new List<Type>();
            foreach (var name in s_deviceMaking)
                if (graphics.GetType(name) is { } type) types.AddRange(WithNested(type));
            Compile(types);

            types.Clear();
            foreach (var type in Loadable(typeof(CodeWarmUp).Assembly))
                if (type == typeof(DesktopHost) || type.Namespace is { } space && s_firstFrameSpaces.Contains(space)) types.Add(type);
            var engine = typeof(Chromatile.Engine.Runtime).Assembly;
            foreach (var name in s_firstFrameEngine)
                if (engine.GetType("Chromatile.Engine." + name) is { } type) types.AddRange(WithNested(type));
            Compile(types);
        });
        return Task.WhenAll(fonts, graphicsTypes, device);
    }

    /// <summary>MonoGame's sound, by full name (a few are internal): the first sound plays as the menu comes in.</summary>
    private static readonly string[] s_sound =
    [
        "Microsoft.Xna.Framework.Audio.SoundEffect", "Microsoft.Xna.Framework.Audio.SoundEffectInstance",
        "Microsoft.Xna.Framework.Audio.SoundEffectInstancePool", "Microsoft.Xna.Framework.Audio.OpenALSoundController",
        "Microsoft.Xna.Framework.Audio.OALSoundBuffer",
        "MonoGame.OpenAL.AL",
    ];

    /// <summary>Once the first frame is out: the game's, the engine's and the host's code, the font system's, and MonoGame's sound.</summary>
    public static Task StartAfterFirstFrame() => Task.Run(() =>
    {
        foreach (var assembly in new[] { typeof(Chromatile.Game.GameEntry).Assembly, typeof(Chromatile.Engine.Runtime).Assembly, typeof(CodeWarmUp).Assembly, typeof(FontStashSharp.FontSystem).Assembly })
            Compile(Loadable(assembly));
        var monoGame = typeof(SpriteBatch).Assembly;
        var sound = new List<Type>();
        foreach (var name in s_sound)
            if (monoGame.GetType(name) is { } type) sound.AddRange(WithNested(type));
        Compile(sound);
    });

    /// <summary>Compiles every method of the assemblies.</summary>
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        foreach (var assembly in assemblies) Compile(Loadable(assembly));
    });

    /// <summary>Compiles the non-generic methods and constructors of the types (not their nested types), on the calling thread.</summary>
    public static void Compile(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                Compile(method);
            }
        }
    }

    private static void Compile(MethodBase method)
    {
        try
        {
            // Asking for the entry point first: without it the runtime leaves an interface's
            // implementations (a stage's draw, a handler's call) to be compiled when first called.
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // Left to be compiled when first called, as usual.
        }
    }

    private static void CompileGeneric(Type type, string name, Type with)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
        {
            if (method.Name != name || !method.IsGenericMethodDefinition || method.GetGenericArguments().Length != 1) continue;
            try
            {
                Compile(method.MakeGenericMethod(with));
            }
            catch (ArgumentException)
            {
                // The type does not meet the method's constraints.
            }
        }
    }

    private static IEnumerable<Type> WithNested(Type type)
    {
        yield return type;
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            foreach (var inner in WithNested(nested)) yield return inner;
    }

    private static Type[] Loadable(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }
}
