using System.Reflection;
using System.Runtime.CompilerServices;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Compiles the game's own code on a background thread from start-up on, so the frame that first
/// runs a part of it (the menu built a second in, the first round) does not stop to compile it.
/// Generic methods, which compile per use, are left to the runtime.
/// </summary>
public static class CodeWarmUp
{
    public static Task start(params Assembly[] assemblies) => Task.Run(() =>
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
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
    });
}
