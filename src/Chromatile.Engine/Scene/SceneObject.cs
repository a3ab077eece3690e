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

    public string name { get; set; }
    public SceneObject? parent => _parent;
    public IReadOnlyList<SceneObject> children => _children;
    public IReadOnlyList<Component> components => _components;
    public int childCount => _children.Count;

    public bool activeSelf { get; private set; } = true;
    public bool isDestroyed { get; private set; }

    /// <summary>Whether the scene holds a delayed destroy for this object.</summary>
    internal bool destroyPending;

    /// <summary>The sprite this object was made from by <see cref="Scene.instantiateReused"/>: once destroyed, it waits to be made anew.</summary>
    internal Sprite? reusableAs;

    /// <summary>The scene that holds this object's tree.</summary>
    public Scene scene { get; }

    internal SceneObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
    }

    /// <summary>Creates an empty object at the root of the current scene.</summary>
    public static SceneObject Create(string name) => Runtime.Scene.create(name);

    /// <summary>Builds an instance of a template (a layout or a sprite) at a world position and rotation.</summary>
    public static SceneObject Instantiate(IInstantiable template, Vector3 position, Vector3 eulerAngles)
    {
        var obj = template.instantiate(Runtime.Scene);
        obj.localPosition = position;
        obj.localEulerAngles = eulerAngles;
        return obj;
    }

    /// <summary>Finds an active object by name anywhere in the current scene ("A/B" walks a path).</summary>
    public static SceneObject? Find(string name) => Runtime.Scene.find(name);

    /// <summary>Destroys the object and its subtree at once.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.isDestroyed) return;
        obj.destroyNow();
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of frame time.</summary>
    public static void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || obj.isDestroyed) return;
        obj.scene.destroyLater(obj, delay);
    }

    // ---- tree ----

    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o.activeSelf) return false;
            return !isDestroyed;
        }
    }

    public void SetActive(bool value) => activeSelf = value;

    /// <summary>Puts the object under a parent (null: the scene root), keeping its world placement when asked.</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent || isDestroyed) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot be parented under its own child '{newParent!.name}'.");

        Vector3 wp = position;
        float wr = worldRotationZ;
        Vector3 ws = lossyScale;

        detach();
        _parent = newParent;
        if (newParent != null) newParent.childList().Add(this);
        else scene.addRoot(this);

        if (worldPositionStays)
        {
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(div(ws.X, ps.X), div(ws.Y, ps.Y), div(ws.Z, ps.Z));
            var e = localEulerAngles;
            localEulerAngles = new Vector3(e.X, e.Y, wr - (newParent?.worldRotationZ ?? 0f));
            position = wp;
        }

        static float div(float a, float b) => b == 0f ? a : a / b;
    }

    private void detach()
    {
        if (_parent != null) _parent._children.Remove(this);
        else scene.removeRoot(this);
        _parent = null;
        placementChanged();
    }

    private List<SceneObject> childList()
    {
        if (ReferenceEquals(_children, s_noChildren)) _children = new List<SceneObject>();
        return _children;
    }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : scene.rootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent._children : scene.rootList;
        int at = list.IndexOf(this);
        if (at < 0) return;
        list.RemoveAt(at);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        if (_parent == null) scene.rootsChanged();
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
                if (part.SequenceEqual(c.name)) { next = c; break; }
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
            if (c.name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        return (T)addComponent(c);
    }

    public Component addComponent(Component c)
    {
        c.sceneObject = this;
        _components.Add(c);
        if (_parent == null) scene.rootsChanged();
        c.onAttach();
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

    internal void destroyNow()
    {
        if (isDestroyed) return;
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].destroyNow();
        foreach (var c in _components) c.onDestroy();
        detach();
        isDestroyed = true;
        scene.onDestroyed(this);
    }

    /// <summary>
    /// Makes a destroyed object new again at the scene's root: active, at the origin, unturned,
    /// unscaled, its sprite renderer as the sprite builds it. Components added later stay.
    /// </summary>
    internal void revive(Sprite sprite)
    {
        isDestroyed = false;
        activeSelf = true;
        localPosition = Vector3.Zero;
        localEulerAngles = Vector3.Zero;
        localScale = Vector3.One;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not SpriteRenderer r) continue;
            r.sprite = sprite;
            r.color = Color.white;
            r.sortingOrder = 0;
            r.enabled = true;
        }
        scene.addRoot(this);
    }

    public override string ToString() => $"SceneObject({name})";
}
