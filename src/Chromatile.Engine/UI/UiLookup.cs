using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// Lookups screens make in the layouts they are built from. A missing layout, child or component
/// is a defect of the resources: it fails at once with an <see cref="InvalidDataException"/> that
/// names the layout and what is missing, instead of a null reference later in a frame.
/// </summary>
public static class UiLookup
{
    /// <summary>
    /// Builds a layout at the origin with no rotation. <paramref name="asset"/> is what the store gave
    /// for <paramref name="layoutPath"/>: anything but a layout (a missing or unreadable file) fails.
    /// </summary>
    public static SceneObject Instantiate(Asset? asset, string layoutPath)
    {
        if (asset is not Template template)
        {
            string what = asset == null || asset is EmptyAsset ? "is missing or could not be read" : $"is not a layout (it is a {asset.GetType().Name})";
            throw new InvalidDataException($"layout '{layoutPath}' {what}");
        }
        return SceneObject.Instantiate(template, Vector3.Zero, Vector3.Zero);
    }

    /// <summary>The child at a path ("main/play"; "" is the object itself), or a failure naming the layout.</summary>
    public static SceneObject Require(this SceneObject root, string childPath, string? layoutName = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (childPath.Length == 0 || childPath == ".") return root;
        return root.FindChild(childPath)
            ?? throw new InvalidDataException($"layout '{layoutName ?? NameOf(root)}' has no child '{childPath}' under '{root.Name}'");
    }

    /// <summary>A component of the child at a path ("" is the object itself), or a failure naming the layout, the child and the kind.</summary>
    public static T Require<T>(this SceneObject root, string childPath, string? layoutName = null) where T : class
    {
        var at = Require(root, childPath, layoutName);
        return at.GetComponent<T>()
            ?? throw new InvalidDataException($"layout '{layoutName ?? NameOf(root)}': child '{(childPath.Length == 0 ? root.Name : childPath)}' has no {typeof(T).Name}");
    }

    private static string NameOf(SceneObject obj) => LayoutOrigin.Of(obj) ?? obj.Name;
}
