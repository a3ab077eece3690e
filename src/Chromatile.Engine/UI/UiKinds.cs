using System.Numerics;
using System.Text.Json;

namespace Chromatile.Engine;

/// <summary>
/// The layout readers of the interface components, part of <see cref="Template"/>'s fixed table
/// of readers, so every layout can describe interface elements:
/// <code>
/// { "type": "Canvas", "mode": "scaled" | "pixels", "order": -100, "reference": [750, 1334] }
/// { "type": "Rect", "anchorMin": [0, 1], "anchorMax": [1, 1], "anchor": [0.5, 0.5], "pivot": [0.5, 1],
///   "anchoredPosition": [0, -20], "sizeDelta": [0, 90], "offsetMin": [20, -80], "offsetMax": [-20, 0] }
/// { "type": "Image", "sprite": "gui/panel", "color": "FFFFFFFF", "raycastTarget": true,
///   "imageType": "simple" | "sliced" | "filled", "fillAmount": 1, "fillMethod": "horizontal" | "vertical",
///   "fillOrigin": 0, "preserveAspect": false, "enabled": true }
/// { "type": "Text", "text": "Play", "fontSize": 40, "color": "333333FF", "alignment": "MiddleCenter",
///   "wrap": true, "lineSpacing": 1, "raycastTarget": true, "bestFit": false, "minFontSize": 10 }
/// { "type": "Shadow", "color": "00000080", "distance": [2, -2], "useGraphicAlpha": true }
/// { "type": "Outline", "color": "00000080", "width": 0.08, "useGraphicAlpha": true }   (width: a fraction of the font size)
/// { "type": "Button", "interactable": true, "target": "bg", "normalColor": "FFFFFFFF",
///   "pressedColor": "C8C8C8FF", "disabledColor": "DBDBDBFF", "fadeDuration": 0.1 }
/// { "type": "Toggle", "isOn": false, "graphic": "Background/Checkmark", ...the Button members }
/// { "type": "Scrollbar", "handle": "Sliding Area/Handle", "size": 0.2, "value": 0,
///   "direction": "leftToRight" | "rightToLeft" | "bottomToTop" | "topToBottom" }
/// { "type": "ScrollView", "content": "viewport/content", "viewport": "viewport",
///   "vertical": true, "horizontal": false, "inertia": true }
/// { "type": "Mask" }   { "type": "CanvasGroup", "alpha": 1, "interactable": true, "blocksRaycasts": true }
/// { "type": "DrawLayer", "order": 5 }   { "type": "FillWindow" }   { "type": "SpanWindow" }
/// { "type": "Canvas", ... "portraitColumn": true }
/// </code>
/// A "Rect" without "sizeDelta" is 100 units on a pinned axis and fills its anchors on a
/// stretched one; without "anchoredPosition" it sits at its anchor point.
/// Paths name objects below the component's own object ("." is the object itself); they are
/// looked up once the whole layout is built. Unknown members are errors, so a misspelt one is
/// found at once.
/// </summary>
public static class UiKinds
{
    private static readonly string[] CanvasMembers = ["type", "mode", "order", "reference", "portraitColumn"];
    private static readonly string[] RectMembers = ["type", "anchorMin", "anchorMax", "anchor", "pivot", "anchoredPosition", "sizeDelta", "offsetMin", "offsetMax"];
    private static readonly string[] ImageMembers = ["type", "sprite", "color", "raycastTarget", "imageType", "fillAmount", "fillMethod", "fillOrigin", "preserveAspect", "enabled"];
    private static readonly string[] TextMembers = ["type", "text", "fontSize", "color", "alignment", "wrap", "lineSpacing", "raycastTarget", "bestFit", "minFontSize", "enabled"];
    private static readonly string[] ShadowMembers = ["type", "color", "distance", "useGraphicAlpha"];
    private static readonly string[] OutlineMembers = ["type", "color", "width", "useGraphicAlpha"];
    private static readonly string[] ButtonMembers = ["type", "interactable", "target", "normalColor", "pressedColor", "disabledColor", "fadeDuration"];
    private static readonly string[] ToggleMembers = ["type", "interactable", "target", "normalColor", "pressedColor", "disabledColor", "fadeDuration", "isOn", "graphic"];
    private static readonly string[] ScrollbarMembers = ["type", "handle", "size", "value", "direction"];
    private static readonly string[] ScrollViewMembers = ["type", "content", "viewport", "vertical", "horizontal", "inertia"];
    private static readonly string[] MaskMembers = ["type"];
    private static readonly string[] GroupMembers = ["type", "alpha", "interactable", "blocksRaycasts"];
    private static readonly string[] LayerMembers = ["type", "order"];

    /// <summary>Adds the reader of every interface component kind to a layout's table of readers.</summary>
    internal static void addTo(Dictionary<string, ComponentReader> all)
    {
        void register(string kind, ComponentReader reader) => all.Add(kind, reader);
        register("Canvas", readCanvas);
        register("Rect", readRect);
        register("Image", readImage);
        register("Text", readText);
        register("Shadow", readShadow);
        register("Outline", (obj, d, _) =>
        {
            check(d, OutlineMembers, "Outline");
            var o = obj.AddComponent<Outline>();
            if (d.TryGetProperty("color", out var c)) o.effectColor = Template.parseColor(str(c, "color"));
            if (d.TryGetProperty("width", out var w)) o.width = w.GetSingle();
            if (d.TryGetProperty("useGraphicAlpha", out var g)) o.useGraphicAlpha = g.GetBoolean();
        });
        register("Button", readButton);
        register("Toggle", readToggle);
        register("Scrollbar", readScrollbar);
        register("ScrollView", readScrollView);
        register("Mask", (obj, data, _) => { check(data, MaskMembers, "Mask"); obj.AddComponent<RectMask>(); });
        register("CanvasGroup", readGroup);
        register("FillWindow", (obj, data, _) => { check(data, MaskMembers, "FillWindow"); obj.AddComponent<FillWindow>(); });
        register("SpanWindow", (obj, data, _) => { check(data, MaskMembers, "SpanWindow"); obj.AddComponent<SpanWindow>(); });
        register("DrawLayer", (obj, data, _) =>
        {
            check(data, LayerMembers, "DrawLayer");
            var layer = obj.AddComponent<DrawLayer>();
            if (data.TryGetProperty("order", out var o)) layer.sortOrder = o.GetInt32();
        });
    }

    private static void readCanvas(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        check(d, CanvasMembers, "Canvas");
        var c = obj.AddComponent<Canvas>();
        if (d.TryGetProperty("mode", out var mode))
        {
            c.mode = str(mode, "mode") switch
            {
                "scaled" => CanvasMode.ScaleWithHeight,
                "pixels" => CanvasMode.ScreenPixels,
                var other => throw new InvalidDataException($"Canvas mode \"{other}\" is not \"scaled\" or \"pixels\""),
            };
        }
        if (d.TryGetProperty("order", out var o)) c.sortOrder = o.GetInt32();
        if (d.TryGetProperty("reference", out var r)) c.referenceResolution = vec2(r, "reference");
        if (d.TryGetProperty("portraitColumn", out var pc)) c.portraitColumn = pc.GetBoolean();
    }

    private static void readRect(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        check(d, RectMembers, "Rect");
        var rt = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        if (d.TryGetProperty("anchor", out var a)) rt.setAnchor(vec2(a, "anchor"));
        if (d.TryGetProperty("anchorMin", out var amin)) rt.anchorMin = vec2(amin, "anchorMin");
        if (d.TryGetProperty("anchorMax", out var amax)) rt.anchorMax = vec2(amax, "anchorMax");
        if (d.TryGetProperty("pivot", out var p)) rt.pivot = vec2(p, "pivot");
        // Without a size, a stretched axis fills its anchors and a pinned one is 100 units.
        rt.sizeDelta = d.TryGetProperty("sizeDelta", out var sd)
            ? vec2(sd, "sizeDelta")
            : new Vector2(rt.anchorMin.X == rt.anchorMax.X ? 100f : 0f, rt.anchorMin.Y == rt.anchorMax.Y ? 100f : 0f);
        rt.anchoredPosition = d.TryGetProperty("anchoredPosition", out var ap) ? vec2(ap, "anchoredPosition") : Vector2.Zero;
        if (d.TryGetProperty("offsetMin", out var omin)) rt.offsetMin = vec2(omin, "offsetMin");
        if (d.TryGetProperty("offsetMax", out var omax)) rt.offsetMax = vec2(omax, "offsetMax");
    }

    private static void readImage(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        check(d, ImageMembers, "Image");
        var img = obj.AddComponent<Image>();
        if (d.TryGetProperty("sprite", out var s)) img.sprite = resolve(str(s, "sprite")) as Sprite;
        if (d.TryGetProperty("color", out var c)) img.color = Template.parseColor(str(c, "color"));
        if (d.TryGetProperty("raycastTarget", out var rc)) img.raycastTarget = rc.GetBoolean();
        if (d.TryGetProperty("imageType", out var t))
        {
            img.type = str(t, "imageType") switch
            {
                "simple" => ImageType.Simple,
                "sliced" => ImageType.Sliced,
                "filled" => ImageType.Filled,
                var other => throw new InvalidDataException($"Image imageType \"{other}\" is not simple, sliced or filled"),
            };
        }
        if (d.TryGetProperty("fillAmount", out var fa)) img.fillAmount = fa.GetSingle();
        if (d.TryGetProperty("fillMethod", out var fm))
        {
            img.fillMethod = str(fm, "fillMethod") switch
            {
                "horizontal" => FillMethod.Horizontal,
                "vertical" => FillMethod.Vertical,
                var other => throw new InvalidDataException($"Image fillMethod \"{other}\" is not horizontal or vertical"),
            };
        }
        if (d.TryGetProperty("fillOrigin", out var fo)) img.fillOrigin = fo.GetInt32();
        if (d.TryGetProperty("preserveAspect", out var pa)) img.preserveAspect = pa.GetBoolean();
        if (d.TryGetProperty("enabled", out var en)) img.enabled = en.GetBoolean();
    }

    private static void readText(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        check(d, TextMembers, "Text");
        var t = obj.AddComponent<Text>();
        if (d.TryGetProperty("text", out var s)) t.text = str(s, "text");
        if (d.TryGetProperty("fontSize", out var fs)) t.fontSize = fs.GetInt32();
        if (d.TryGetProperty("color", out var c)) t.color = Template.parseColor(str(c, "color"));
        if (d.TryGetProperty("alignment", out var al))
        {
            var name = str(al, "alignment");
            if (!Enum.TryParse<TextAnchor>(name, ignoreCase: true, out var anchor) || int.TryParse(name, out _))
                throw new InvalidDataException($"Text alignment \"{name}\" is not one of {string.Join(", ", Enum.GetNames<TextAnchor>())}");
            t.alignment = anchor;
        }
        if (d.TryGetProperty("wrap", out var w)) t.wrap = w.GetBoolean();
        if (d.TryGetProperty("lineSpacing", out var ls)) t.lineSpacing = ls.GetSingle();
        if (d.TryGetProperty("raycastTarget", out var rc)) t.raycastTarget = rc.GetBoolean();
        if (d.TryGetProperty("bestFit", out var bf)) t.bestFit = bf.GetBoolean();
        if (d.TryGetProperty("minFontSize", out var mf)) t.minFontSize = mf.GetInt32();
        if (d.TryGetProperty("enabled", out var en)) t.enabled = en.GetBoolean();
    }

    private static void readShadow(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        check(d, ShadowMembers, "Shadow");
        var s = obj.AddComponent<Shadow>();
        if (d.TryGetProperty("color", out var c)) s.effectColor = Template.parseColor(str(c, "color"));
        if (d.TryGetProperty("distance", out var dist)) s.effectDistance = vec2(dist, "distance");
        if (d.TryGetProperty("useGraphicAlpha", out var ug)) s.useGraphicAlpha = ug.GetBoolean();
    }

    private static void readSelectable(Selectable sel, JsonElement d)
    {
        if (d.TryGetProperty("interactable", out var i)) sel.interactable = i.GetBoolean();
        if (d.TryGetProperty("target", out var t)) sel.setTargetPath(str(t, "target"));
        var cb = sel.colors;
        if (d.TryGetProperty("normalColor", out var n)) cb.normalColor = Template.parseColor(str(n, "normalColor"));
        if (d.TryGetProperty("pressedColor", out var p)) cb.pressedColor = Template.parseColor(str(p, "pressedColor"));
        if (d.TryGetProperty("disabledColor", out var ds)) cb.disabledColor = Template.parseColor(str(ds, "disabledColor"));
        if (d.TryGetProperty("fadeDuration", out var f)) cb.fadeDuration = f.GetSingle();
        sel.colors = cb;
    }

    private static void readButton(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        check(d, ButtonMembers, "Button");
        readSelectable(obj.AddComponent<Button>(), d);
    }

    private static void readToggle(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        check(d, ToggleMembers, "Toggle");
        var t = obj.AddComponent<Toggle>();
        readSelectable(t, d);
        if (d.TryGetProperty("graphic", out var g)) t.setGraphicPath(str(g, "graphic"));
        if (d.TryGetProperty("isOn", out var on)) t.SetIsOnWithoutNotify(on.GetBoolean());
    }

    private static void readScrollbar(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        check(d, ScrollbarMembers, "Scrollbar");
        var s = obj.AddComponent<Scrollbar>();
        if (d.TryGetProperty("direction", out var dir))
        {
            var name = str(dir, "direction");
            if (!Enum.TryParse<ScrollbarDirection>(name, ignoreCase: true, out var value) || int.TryParse(name, out _))
                throw new InvalidDataException($"Scrollbar direction \"{name}\" is not one of {string.Join(", ", Enum.GetNames<ScrollbarDirection>())}");
            s.direction = value;
        }
        if (d.TryGetProperty("size", out var size)) s.size = size.GetSingle();
        if (d.TryGetProperty("value", out var v)) s.value = v.GetSingle();
        if (d.TryGetProperty("handle", out var h)) s.setHandlePath(str(h, "handle"));
    }

    private static void readScrollView(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        check(d, ScrollViewMembers, "ScrollView");
        var s = obj.AddComponent<ScrollView>();
        if (d.TryGetProperty("vertical", out var v)) s.vertical = v.GetBoolean();
        if (d.TryGetProperty("horizontal", out var h)) s.horizontal = h.GetBoolean();
        if (d.TryGetProperty("inertia", out var i)) s.inertia = i.GetBoolean();
        string? content = d.TryGetProperty("content", out var c) ? str(c, "content") : null;
        string? viewport = d.TryGetProperty("viewport", out var vp) ? str(vp, "viewport") : null;
        if (content == null) throw new InvalidDataException("ScrollView needs a \"content\" path");
        s.setPaths(content, viewport);
    }

    private static void readGroup(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        check(d, GroupMembers, "CanvasGroup");
        var g = obj.AddComponent<CanvasGroup>();
        if (d.TryGetProperty("alpha", out var a)) g.alpha = a.GetSingle();
        if (d.TryGetProperty("interactable", out var i)) g.interactable = i.GetBoolean();
        if (d.TryGetProperty("blocksRaycasts", out var b)) g.blocksRaycasts = b.GetBoolean();
    }

    // ---- JSON helpers ----

    private static void check(JsonElement d, string[] known, string kind)
    {
        foreach (var p in d.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                throw new InvalidDataException($"{kind} has an unknown member \"{p.Name}\" (known: {string.Join(", ", known, 1, known.Length - 1)})");
    }

    private static string str(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new InvalidDataException($"\"{what}\" is not a string");

    private static Vector2 vec2(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw new InvalidDataException($"\"{what}\" is not [x, y]");
        return new Vector2(e[0].GetSingle(), e[1].GetSingle());
    }
}
