using System.Reflection;
using System.Runtime.CompilerServices;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Compiles code on a background thread before it is first run, so the frame that first runs a
/// part of it does not stop to compile it: from process start, what the window's thread runs
/// before its first frame (the renderers, MonoGame's sprite batch, effects and textures), and
/// after the first frame the game's own code (the menu built a second in, the first round).
/// Generic methods, which compile per use, are left to the runtime.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>MonoGame's graphics types the renderers make and use before the first frame, by name (a few are internal).</summary>
    private static readonly string[] s_firstFrameGraphics =
    [
        "SpriteBatch", "SpriteBatcher", "SpriteBatchItem", "SpriteEffect", "Effect", "EffectPass", "EffectTechnique",
        "EffectParameter", "EffectParameterCollection", "Texture", "Texture2D", "RenderTarget2D", "GraphicsDevice",
        "GraphicsResource", "Shader", "ShaderProgramCache", "ConstantBuffer", "ConstantBufferCollection",
        "VertexBuffer", "IndexBuffer", "VertexDeclaration", "TextureCollection", "SamplerStateCollection",
        "BlendState", "SamplerState", "RasterizerState", "DepthStencilState", "Viewport",
    ];

    /// <summary>Where the host's own code for the window, its input and its drawing is.</summary>
    private static readonly string[] s_firstFrameSpaces =
        ["Chromatile.Desktop.Rendering", "Chromatile.Desktop.Windowing", "Chromatile.Desktop.Input"];

    /// <summary>Compiles what the window's thread runs from its graphics' making to its first frame.</summary>
    public static Task startFirstFrame() => Task.Run(() =>
    {
        var graphics = typeof(Microsoft.Xna.Framework.Graphics.SpriteBatch).Assembly;
        var types = new List<Type>();
        foreach (var name in s_firstFrameGraphics)
            if (graphics.GetType("Microsoft.Xna.Framework.Graphics." + name) is { } type) types.Add(type);
        foreach (var type in loadable(typeof(CodeWarmUp).Assembly))
            if (type == typeof(DesktopHost) || type.Namespace is { } space && s_firstFrameSpaces.Contains(space)) types.Add(type);
        prepare(types);
    });

    /// <summary>Compiles every method of the assemblies.</summary>
    public static Task start(params Assembly[] assemblies) => Task.Run(() =>
    {
        foreach (var assembly in assemblies) prepare(loadable(assembly));
    });

    private static Type[] loadable(Assembly assembly)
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

    private static void prepare(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception)
                {
                    // Left to be compiled when first called, as usual.
                }
            }
        }
    }
}
