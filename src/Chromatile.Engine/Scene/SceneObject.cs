using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// A named object of the scene: a place in the tree (parent, children in sibling order), an
/// active flag that hides its whole subtree, a local position, rotation (degrees about x, y, z)
/// and scale, and its components. World placement follows the parents; only the rotation about
/// z takes part in the 2D world maths, the x and y angles are kept as given.
/// </summary>
public sealed partial class SceneObject
{
    // Most objects (a tile, a shadow) never get a child: they share one empty list until they do.
    private static readonly List<SceneObject> s_noChildren = new();
    private List<SceneObject> _children = s_noChildren;
    private readonly List<Component> _components = new(2);
    private SceneObject? _parent;

    public string Name { get; set; }
    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;

    public bool ActiveSelf { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the scene holds a delayed destroy for this object.</summary>
    internal bool DestroyPending;

    /// <summary>The sprite this object was made from by <see cref="Scene.InstantiateReused"/>: once destroyed, it waits to be made anew.</summary>
    internal Sprite? ReusableAs;

    /// <summary>The scene that holds this object's tree.</summary>
    public Scene Scene { get; }

    internal SceneObject(Scene scene, string name)
    {
        this.Scene = scene;
        this.Name = name;
    }

    /// <summary>Creates an empty object at the root of the current scene.</summary>
    public static SceneObject Create(string name) => Runtime.Scene.Create(name);

    /// <summary>Builds an instance of a template (a layout or a sprite) at a world position and rotation.</summary>
    public static SceneObject Instantiate(IInstantiable template, Vector3 position, Vector3 eulerAngles)
    {
        var obj = template.Instantiate(Runtime.Scene);
        obj.LocalPosition = position;
        obj.LocalEulerAngles = eulerAngles;
        return obj;
    }

    /// <summary>Finds an active object by name anywhere in the current scene ("A/B" walks a path).</summary>
    public static SceneObject? Find(string name) => Runtime.Scene.Find(name);

    /// <summary>Destroys the object and its subtree at once.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of frame time.</summary>
    public static void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Scene.DestroyLater(obj, delay);
    }

    // ---- tree ----

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o.ActiveSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value) => ActiveSelf = value;

    /// <summary>Puts the object under a parent (null: the scene root), keeping its world placement when asked.</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent || IsDestroyed) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child '{newParent!.Name}'.");

        Vector3 wp = Position;
        float wr = WorldRotationZ;
        Vector3 ws = LossyScale;

        Detach();
        _parent = newParent;
        if (newParent != null) newParent.ChildList().Add(this);
        else Scene.AddRoot(this);

        if (worldPositionStays)
        {
            Vector3 ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            var e = LocalEulerAngles;
            LocalEulerAngles = new Vector3(e.X, e.Y, wr - (newParent?.WorldRotationZ ?? 0f));
            Position = wp;
        }

        static float Div(float a, float b) => b == 0f ? a : a / b;
    }

    private void Detach()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = null;
        PlacementChanged();
    }

    private List<SceneObject> ChildList()
    {
        if (ReferenceEquals(_children, s_noChildren)) _children = new List<SceneObject>();
        return _children;
    }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : Scene.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent._children : Scene.RootList;
        int at = list.IndexOf(this);
        if (at < 0) return;
        list.RemoveAt(at);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        if (_parent == null) Scene.RootsChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'; inactive children are found too.</summary>
    public SceneObject? FindChild(string path)
    {
        SceneObject? at = this;
        int start = 0;
        while (at != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            SceneObject? next = null;
            foreach (var c in at._children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            at = next;
            if (slash < 0) return at;
            start = slash + 1;
        }
        return at;
    }

    /// <summary>Searches the whole subtree depth-first for an object with this name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        return (T)AddComponent(c);
    }

    public Component AddComponent(Component c)
    {
        c.SceneObject = this;
        _components.Add(c);
        if (_parent == null) Scene.RootsChanged();
        c.OnAttach();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of this kind in this object or its subtree, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- life ----

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyNow();
        foreach (var c in _components) c.OnDestroy();
        Detach();
        IsDestroyed = true;
        Scene.OnDestroyed(this);
    }

    /// <summary>
    /// Makes a destroyed object new again at the scene's root: active, at the origin, unturned,
    /// unscaled, its sprite renderer as the sprite builds it. Components added later stay.
    /// </summary>
    internal void Revive(Sprite sprite)
    {
        IsDestroyed = false;
        ActiveSelf = true;
        LocalPosition = Vector3.Zero;
        LocalEulerAngles = Vector3.Zero;
        LocalScale = Vector3.One;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not SpriteRenderer r) continue;
            r.Sprite = sprite;
            r.Color = Color.White;
            r.SortingOrder = 0;
            r.Enabled = true;
        }
        Scene.AddRoot(this);
    }

    public override string ToString() => $"SceneObject({Name})";
}
