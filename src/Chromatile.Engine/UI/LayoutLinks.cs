namespace Chromatile.Engine;

/// <summary>
/// A component whose layout names other objects of the same layout by path (a toggle's check
/// mark, a scroll view's content). It finds them once the whole layout is built, and a missing
/// one is a defect of the layout, reported with the layout's path.
/// </summary>
public interface ILayoutLinked
{
    void linkLayout(string layout);
}

/// <summary>
/// Marks the root object of a layout instance with the layout's path, so lookups can name the
/// layout in their errors; attaching it links every <see cref="ILayoutLinked"/> component below.
/// </summary>
public sealed class LayoutOrigin : Component
{
    public LayoutOrigin(string layout) => this.layout = layout;

    public LayoutOrigin() : this("") { }

    /// <summary>The resource path of the layout ("gui/MainView").</summary>
    public string layout { get; }

    protected internal override void onAttach()
    {
        if (layout.Length > 0) link(sceneObject, layout);
    }

    private static void link(SceneObject o, string layout)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutLinked l) l.linkLayout(layout);
        var kids = o.children;
        for (int i = 0; i < kids.Count; i++) link(kids[i], layout);
    }

    /// <summary>The path of the layout an object was built from, or null when it was made in code.</summary>
    public static string? of(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.parent)
        {
            var origin = o.GetComponent<LayoutOrigin>();
            if (origin != null && origin.layout.Length > 0) return origin.layout;
        }
        return null;
    }

    /// <summary>Finds a child named by a layout, or fails naming the layout, the owner and the path.</summary>
    internal static T resolve<T>(SceneObject owner, string path, string what, string kind, string layout) where T : class
    {
        var at = path.Length == 0 || path == "." ? owner : owner.FindChild(path);
        if (at == null)
            throw new InvalidDataException($"layout '{layout}': {kind} on '{owner.name}' names {what} '{path}', which is not a child of it");
        return at.GetComponent<T>()
            ?? throw new InvalidDataException($"layout '{layout}': {kind} on '{owner.name}' names {what} '{path}', which has no {typeof(T).Name}");
    }
}
