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
    private static readonly IReadOnlyDictionary<string, ComponentReader> s_readers = readers();

    public TemplateNode root { get; }

    private readonly Func<string, Asset?> _resolve;

    private Template(string path, TemplateNode root, Func<string, Asset?> resolve)
    {
        this.path = path;
        this.root = root;
        _resolve = resolve;
    }

    public static bool isRegistered(string kind) => s_readers.ContainsKey(kind);

    /// <summary>True when a JSON text's root object marks it as a layout.</summary>
    public static bool looksLikeLayout(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("layout", out _);

    /// <summary>Parses a layout; a malformed one throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static Template parse(string path, JsonElement doc, Func<string, Asset?> resolve)
    {
        if (!doc.TryGetProperty("root", out var rootEl) || rootEl.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"layout '{path}' has no \"root\" object");
        return new Template(path, readNode(path, rootEl, "root"), resolve);
    }

    private static TemplateNode readNode(string path, JsonElement el, string where)
    {
        if (!el.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"layout '{path}': node at {where} has no \"name\"");
        var node = new TemplateNode { name = nameEl.GetString()! };
        string at = where + "/" + node.name;
        if (el.TryGetProperty("active", out var act)) node.active = act.GetBoolean();
        if (el.TryGetProperty("position", out var pos)) node.position = readVector(path, at, pos);
        if (el.TryGetProperty("rotation", out var rot)) node.rotation = readVector(path, at, rot);
        if (el.TryGetProperty("scale", out var sc)) node.scale = readVector(path, at, sc);
        if (el.TryGetProperty("components", out var comps))
        {
            foreach (var c in comps.EnumerateArray())
            {
                if (!c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"layout '{path}': a component of {at} has no \"type\"");
                var kind = t.GetString()!;
                if (!s_readers.ContainsKey(kind))
                    throw new InvalidDataException($"layout '{path}': {at} has a component of unknown type \"{kind}\"");
                node.components.Add((kind, c.Clone()));
            }
        }
        if (el.TryGetProperty("children", out var kids))
            foreach (var k in kids.EnumerateArray())
                node.children.Add(readNode(path, k, at));
        return node;
    }

    private static Vector3 readVector(string path, string at, JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() is < 2 or > 3)
            throw new InvalidDataException($"layout '{path}': {at} has a vector that is not [x, y] or [x, y, z]");
        float x = el[0].GetSingle(), y = el[1].GetSingle();
        float z = el.GetArrayLength() == 3 ? el[2].GetSingle() : 0f;
        return new Vector3(x, y, z);
    }

    public SceneObject instantiate(Scene scene)
    {
        var obj = scene.create(root.name);
        build(obj, root);
        // Marks the instance with its layout and lets components find the objects their layout names.
        obj.addComponent(new LayoutOrigin(path));
        return obj;
    }

    private void build(SceneObject obj, TemplateNode node)
    {
        obj.localPosition = node.position;
        obj.localEulerAngles = node.rotation;
        obj.localScale = node.scale;
        foreach (var (kind, data) in node.components)
        {
            try
            {
                s_readers[kind](obj, data, _resolve);
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException or OverflowException)
            {
                throw new InvalidDataException($"layout '{path}': {kind} on '{obj.name}': {e.Message}", e);
            }
        }
        foreach (var child in node.children)
        {
            var c = obj.scene.create(child.name);
            c.SetParent(obj, false);
            build(c, child);
        }
        obj.SetActive(node.active);
    }

    private static Dictionary<string, ComponentReader> readers()
    {
        var all = new Dictionary<string, ComponentReader>(StringComparer.Ordinal);
        void register(string kind, ComponentReader reader) => all.Add(kind, reader);
        register("Sprite", (obj, data, resolve) =>
        {
            var r = obj.AddComponent<SpriteRenderer>();
            if (data.TryGetProperty("sprite", out var s) && s.GetString() is { } sp) r.sprite = resolve(sp) as Sprite;
            if (data.TryGetProperty("color", out var c) && c.GetString() is { } hex) r.color = parseColor(hex);
            if (data.TryGetProperty("order", out var o)) r.sortingOrder = o.GetInt32();
        });
        register("ScreenTint", (obj, data, _) =>
        {
            var t = obj.AddComponent<ScreenTint>();
            if (data.TryGetProperty("color", out var c) && c.GetString() is { } hex) t.color = parseColor(hex);
        });
        register("Camera", (obj, data, _) =>
        {
            var cam = obj.AddComponent<Camera>();
            if (data.TryGetProperty("size", out var s)) cam.orthographicSize = s.GetSingle();
            if (data.TryGetProperty("background", out var b) && b.GetString() is { } hex) cam.backgroundColor = parseColor(hex);
            if (data.TryGetProperty("main", out var m) && m.GetBoolean()) obj.scene.mainCamera = cam;
        });
        UiKinds.addTo(all);
        return all;
    }

    /// <summary>Reads "RRGGBB" or "RRGGBBAA"; layouts are our own files, so a bad colour is a defect.</summary>
    public static Color parseColor(string hex)
    {
        if (hex.Length is not (6 or 8)) throw new InvalidDataException($"colour \"{hex}\" is not RRGGBB or RRGGBBAA");
        byte at(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        return new Color(at(0) / 255f, at(2) / 255f, at(4) / 255f, hex.Length == 8 ? at(6) / 255f : 1f);
    }
}

/// <summary>One node of a layout as read from its file.</summary>
public sealed class TemplateNode
{
    public string name { get; set; } = "";
    public bool active { get; set; } = true;
    public Vector3 position { get; set; }
    public Vector3 rotation { get; set; }
    public Vector3 scale { get; set; } = Vector3.One;
    public List<(string kind, JsonElement data)> components { get; } = new();
    public List<TemplateNode> children { get; } = new();
}
