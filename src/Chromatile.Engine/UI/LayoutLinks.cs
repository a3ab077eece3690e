namespace Chromatile.Engine;

/// <summary>
/// A component whose layout names other objects of the same layout by path (a toggle's check
/// mark, a scroll view's content). It finds them once the whole layout is built, and a missing
/// one is a defect of the layout, reported with the layout's path.
/// </summary>
public interface ILayoutLinked
{
    void LinkLayout(string layout);
}

/// <summary>
/// Marks the root object of a layout instance with the layout's path, so lookups can name the
/// layout in their errors; attaching it links every <see cref="ILayoutLinked"/> component below.
/// </summary>
public sealed class LayoutOrigin : Component
{
    public LayoutOrigin(string layout) => this.Layout = layout;

    public LayoutOrigin() : this("") { }

    /// <summary>The resource path of the layout ("gui/MainView").</summary>
    public string Layout { get; }

    protected internal override void OnAttach()
    {
        if (Layout.Length > 0) Link(SceneObject, Layout);
    }

    private static void Link(SceneObject o, string layout)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutLinked l) l.LinkLayout(layout);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) Link(kids[i], layout);
    }

    /// <summary>The path of the layout an object was built from, or null when it was made in code.</summary>
    public static string? Of(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var origin = o.GetComponent<LayoutOrigin>();
            if (origin != null && origin.Layout.Length > 0) return origin.Layout;
        }
        return null;
    }

    /// <summary>Finds a child named by a layout, or fails naming the layout, the owner and the path.</summary>
    internal static T Resolve<T>(SceneObject owner, string path, string what, string kind, string layout) where T : class
    {
        var at = path.Length == 0 || path == "." ? owner : owner.FindChild(path);
        if (at == null)
            throw new InvalidDataException($"layout '{layout}': {kind} on '{owner.Name}' names {what} '{path}', which is not a child of it");
        return at.GetComponent<T>()
            ?? throw new InvalidDataException($"layout '{layout}': {kind} on '{owner.Name}' names {what} '{path}', which has no {typeof(T).Name}");
    }
}
