using System.Numerics;
using System.Text.Json;

namespace Chromatile.Engine;

/// <summary>
/// A layout: a tree of named nodes with a placement, components and children, read from a JSON
/// file of the form <c>{ "layout": 1, "root": { node } }</c>. A node is
/// <c>{ "name", "active", "position": [x,y,z], "rotation": [x,y,z], "scale": [x,y,z],
/// "components": [ { "type": "Sprite", ... } ], "children": [ ... ] }</c>; every member but
/// "name" may be left out. Component kinds are read by the readers registered here.
/// </summary>
public sealed class Template : Asset, IInstantiable
{
    // Every component kind a layout may use, built once and only read afterwards, so runs on
    // two threads share it safely.
    private static readonly Dictionary<string, ComponentReader> s_readers = Readers();

    public TemplateNode Root { get; }

    private readonly Func<string, Asset?> _resolve;

    private Template(string path, TemplateNode root, Func<string, Asset?> resolve)
    {
        this.Path = path;
        this.Root = root;
        _resolve = resolve;
    }

    /// <summary>True when a JSON text's root object marks it as a layout.</summary>
    public static bool LooksLikeLayout(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("layout", out _);

    /// <summary>Parses a layout; a malformed one throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static Template Parse(string path, JsonElement doc, Func<string, Asset?> resolve)
    {
        if (!doc.TryGetProperty("root", out var rootEl) || rootEl.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"layout '{path}' has no \"root\" object");
        return new Template(path, ReadNode(path, rootEl, "root"), resolve);
    }

    private static TemplateNode ReadNode(string path, JsonElement el, string where)
    {
        if (!el.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"layout '{path}': node at {where} has no \"name\"");
        var node = new TemplateNode { Name = nameEl.GetString()! };
        string at = where + "/" + node.Name;
        if (el.TryGetProperty("active", out var act)) node.Active = act.GetBoolean();
        if (el.TryGetProperty("position", out var pos)) node.Position = ReadVector(path, at, pos);
        if (el.TryGetProperty("rotation", out var rot)) node.Rotation = ReadVector(path, at, rot);
        if (el.TryGetProperty("scale", out var sc)) node.Scale = ReadVector(path, at, sc);
        if (el.TryGetProperty("components", out var comps))
        {
            foreach (var c in comps.EnumerateArray())
            {
                if (!c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"layout '{path}': a component of {at} has no \"type\"");
                var kind = t.GetString()!;
                if (!s_readers.ContainsKey(kind))
                    throw new InvalidDataException($"layout '{path}': {at} has a component of unknown type \"{kind}\"");
                node.Components.Add((kind, c.Clone()));
            }
        }
        if (el.TryGetProperty("children", out var kids))
            foreach (var k in kids.EnumerateArray())
                node.Children.Add(ReadNode(path, k, at));
        return node;
    }

    private static Vector3 ReadVector(string path, string at, JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() is < 2 or > 3)
            throw new InvalidDataException($"layout '{path}': {at} has a vector that is not [x, y] or [x, y, z]");
        float x = el[0].GetSingle(), y = el[1].GetSingle();
        float z = el.GetArrayLength() == 3 ? el[2].GetSingle() : 0f;
        return new Vector3(x, y, z);
    }

    public SceneObject Instantiate(Scene scene)
    {
        var obj = scene.Create(Root.Name);
        Build(obj, Root);
        // Marks the instance with its layout and lets components find the objects their layout names.
        obj.AddComponent(new LayoutOrigin(Path));
        return obj;
    }

    private void Build(SceneObject obj, TemplateNode node)
    {
        obj.LocalPosition = node.Position;
        obj.LocalEulerAngles = node.Rotation;
        obj.LocalScale = node.Scale;
        foreach (var (kind, data) in node.Components)
        {
            try
            {
                s_readers[kind](obj, data, _resolve);
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException or OverflowException)
            {
                throw new InvalidDataException($"layout '{Path}': {kind} on '{obj.Name}': {e.Message}", e);
            }
        }
        foreach (var child in node.Children)
        {
            var c = obj.Scene.Create(child.Name);
            c.SetParent(obj, false);
            Build(c, child);
        }
        obj.SetActive(node.Active);
    }

    private static Dictionary<string, ComponentReader> Readers()
    {
        var all = new Dictionary<string, ComponentReader>(StringComparer.Ordinal);
        void Register(string kind, ComponentReader reader) => all.Add(kind, reader);
        Register("Sprite", (obj, data, resolve) =>
        {
            var r = obj.AddComponent<SpriteRenderer>();
            if (data.TryGetProperty("sprite", out var s) && s.GetString() is { } sp) r.Sprite = resolve(sp) as Sprite;
            if (data.TryGetProperty("color", out var c) && c.GetString() is { } hex) r.Color = ParseColor(hex);
            if (data.TryGetProperty("order", out var o)) r.SortingOrder = o.GetInt32();
        });
        Register("ScreenTint", (obj, data, _) =>
        {
            var t = obj.AddComponent<ScreenTint>();
            if (data.TryGetProperty("color", out var c) && c.GetString() is { } hex) t.Color = ParseColor(hex);
        });
        Register("Camera", (obj, data, _) =>
        {
            var cam = obj.AddComponent<Camera>();
            if (data.TryGetProperty("size", out var s)) cam.OrthographicSize = s.GetSingle();
            if (data.TryGetProperty("background", out var b) && b.GetString() is { } hex) cam.BackgroundColor = ParseColor(hex);
            if (data.TryGetProperty("main", out var m) && m.GetBoolean()) obj.Scene.MainCamera = cam;
        });
        UiKinds.AddTo(all);
        return all;
    }

    /// <summary>Reads "RRGGBB" or "RRGGBBAA"; layouts are our own files, so a bad colour is a defect.</summary>
    public static Color ParseColor(string hex)
    {
        if (hex.Length is not (6 or 8)) throw new InvalidDataException($"colour \"{hex}\" is not RRGGBB or RRGGBBAA");
        byte At(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        return new Color(At(0) / 255f, At(2) / 255f, At(4) / 255f, hex.Length == 8 ? At(6) / 255f : 1f);
    }
}

/// <summary>One node of a layout as read from its file.</summary>
public sealed class TemplateNode
{
    public string Name { get; set; } = "";
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<(string kind, JsonElement data)> Components { get; } = new();
    public List<TemplateNode> Children { get; } = new();
}
