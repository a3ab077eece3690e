/*
 * Turns the JSON description of an interface component into a live component on a scene object.
 * AddTo fills a table with one reader per kind, and whoever builds a layout calls the reader with
 * the object, the JSON element and a function that finds assets by name. Each reader first checks
 * the member names against its own list, then gets the component and copies over the members it
 * finds. A member left out is not written, so the component keeps its own default; the size and
 * position of a Rect and the content path of a ScrollView are the exceptions. The readers keep no
 * state between calls, and bad input ends in an exception rather than a fallback.
 */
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
    /// <summary>
    /// These lists decide which names Check accepts, so a new member needs an entry here as well as
    /// code in its reader; without the entry, layouts using it are rejected. "type" has to stay
    /// first in each list, because Check skips index 0 when it prints the known names.
    /// </summary>
    private static readonly string[] CanvasMembers = ["type", "mode", "order", "reference", "portraitColumn"];
    private static readonly string[] RectMembers = ["type", "anchorMin", "anchorMax", "anchor", "pivot", "anchoredPosition", "sizeDelta", "offsetMin", "offsetMax"];
    private static readonly string[] ImageMembers = ["type", "sprite", "color", "raycastTarget", "imageType", "fillAmount", "fillMethod", "fillOrigin", "preserveAspect", "enabled"];
    private static readonly string[] TextMembers = ["type", "text", "fontSize", "color", "alignment", "wrap", "lineSpacing", "raycastTarget", "bestFit", "minFontSize", "enabled"];
    private static readonly string[] ShadowMembers = ["type", "color", "distance", "useGraphicAlpha"];
    private static readonly string[] OutlineMembers = ["type", "color", "width", "useGraphicAlpha"];
    private static readonly string[] ButtonMembers = ["type", "interactable", "target", "normalColor", "pressedColor", "disabledColor", "fadeDuration"];
    /// <summary>
    /// Repeats the Button names because ReadSelectable reads them for both kinds. A member added to
    /// ReadSelectable must go into both lists.
    /// </summary>
    private static readonly string[] ToggleMembers = ["type", "interactable", "target", "normalColor", "pressedColor", "disabledColor", "fadeDuration", "isOn", "graphic"];
    private static readonly string[] ScrollbarMembers = ["type", "handle", "size", "value", "direction"];
    private static readonly string[] ScrollViewMembers = ["type", "content", "viewport", "vertical", "horizontal", "inertia"];
    /// <summary>
    /// Shared by Mask, FillWindow and SpanWindow, which take no settings. A name added here would
    /// be accepted for all three.
    /// </summary>
    private static readonly string[] MaskMembers = ["type"];
    private static readonly string[] GroupMembers = ["type", "alpha", "interactable", "blocksRaycasts"];
    private static readonly string[] LayerMembers = ["type", "order"];

    /// <summary>Adds the reader of every interface component kind to a layout's table of readers.</summary>
    internal static void AddTo(Dictionary<string, ComponentReader> all)
    {
        // Dictionary.Add throws on a key that is already present, so two readers for one kind fail
        // here instead of one silently replacing the other.
        void Register(string kind, ComponentReader reader) => all.Add(kind, reader);
        Register("Canvas", ReadCanvas);
        Register("Rect", ReadRect);
        Register("Image", ReadImage);
        Register("Text", ReadText);
        Register("Shadow", ReadShadow);
        // The third argument, the asset lookup, is discarded because an outline refers to no
        // asset.
        Register("Outline", (obj, d, _) =>
        {
            Check(d, OutlineMembers, "Outline");
            var o = obj.AddComponent<Outline>();
            if (d.TryGetProperty("color", out var c)) o.EffectColor = Template.ParseColor(Str(c, "color"));
            if (d.TryGetProperty("width", out var w)) o.Width = w.GetSingle();
            if (d.TryGetProperty("useGraphicAlpha", out var g)) o.UseGraphicAlpha = g.GetBoolean();
        });
        Register("Button", ReadButton);
        Register("Toggle", ReadToggle);
        Register("Scrollbar", ReadScrollbar);
        Register("ScrollView", ReadScrollView);
        Register("Mask", (obj, data, _) => { Check(data, MaskMembers, "Mask"); obj.AddComponent<RectMask>(); });
        Register("CanvasGroup", ReadGroup);
        Register("FillWindow", (obj, data, _) => { Check(data, MaskMembers, "FillWindow"); obj.AddComponent<FillWindow>(); });
        Register("SpanWindow", (obj, data, _) => { Check(data, MaskMembers, "SpanWindow"); obj.AddComponent<SpanWindow>(); });
        // The order is read with GetInt32, so 5 is accepted while 5.5 throws.
        Register("DrawLayer", (obj, data, _) =>
        {
            Check(data, LayerMembers, "DrawLayer");
            var layer = obj.AddComponent<DrawLayer>();
            if (data.TryGetProperty("order", out var o)) layer.SortOrder = o.GetInt32();
        });
    }

    /// <summary>
    /// The asset lookup goes unused here; the parameter is there so that the method fits the
    /// ComponentReader signature.
    /// </summary>
    private static void ReadCanvas(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        Check(d, CanvasMembers, "Canvas");
        var c = obj.AddComponent<Canvas>();
        if (d.TryGetProperty("mode", out var mode))
        {
            // The match is exact and case-sensitive: "scaled" is accepted, "Scaled" throws with
            // the offending text in the message.
            c.Mode = Str(mode, "mode") switch
            {
                "scaled" => CanvasMode.ScaleWithHeight,
                "pixels" => CanvasMode.ScreenPixels,
                var other => throw new InvalidDataException($"Canvas mode \"{other}\" is not \"scaled\" or \"pixels\""),
            };
        }
        if (d.TryGetProperty("order", out var o)) c.SortOrder = o.GetInt32();
        if (d.TryGetProperty("reference", out var r)) c.ReferenceResolution = Vec2(r, "reference");
        if (d.TryGetProperty("portraitColumn", out var pc)) c.PortraitColumn = pc.GetBoolean();
    }

    /// <summary>
    /// The order of steps matters: the default size compares the anchors, so they must be final
    /// before it is worked out. With anchorMin [0, 1] and anchorMax [1, 1], X differs (0 and 1) and
    /// gets 0, while Y is equal (1 and 1) and gets 100, giving a SizeDelta of (0, 100).
    /// </summary>
    private static void ReadRect(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        Check(d, RectMembers, "Rect");
        // Reuses a RectTransform the object already has instead of adding a second one.
        var rt = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        // Read before anchorMin and anchorMax, so that when a layout gives both forms the more
        // specific ones are applied last.
        if (d.TryGetProperty("anchor", out var a)) rt.SetAnchor(Vec2(a, "anchor"));
        if (d.TryGetProperty("anchorMin", out var amin)) rt.AnchorMin = Vec2(amin, "anchorMin");
        if (d.TryGetProperty("anchorMax", out var amax)) rt.AnchorMax = Vec2(amax, "anchorMax");
        if (d.TryGetProperty("pivot", out var p)) rt.Pivot = Vec2(p, "pivot");
        // Without a size, a stretched axis fills its anchors and a pinned one is 100 units.
        rt.SizeDelta = d.TryGetProperty("sizeDelta", out var sd)
            ? Vec2(sd, "sizeDelta")
            : new Vector2(rt.AnchorMin.X == rt.AnchorMax.X ? 100f : 0f, rt.AnchorMin.Y == rt.AnchorMax.Y ? 100f : 0f);
        // Written even when the member is absent, so a reused RectTransform does not keep an
        // earlier position.
        rt.AnchoredPosition = d.TryGetProperty("anchoredPosition", out var ap) ? Vec2(ap, "anchoredPosition") : Vector2.Zero;
        // The offsets are applied last, on top of the size and position already set. Moving them
        // up would let the unconditional writes to SizeDelta and AnchoredPosition come after them.
        if (d.TryGetProperty("offsetMin", out var omin)) rt.OffsetMin = Vec2(omin, "offsetMin");
        if (d.TryGetProperty("offsetMax", out var omax)) rt.OffsetMax = Vec2(omax, "offsetMax");
    }

    private static void ReadImage(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        Check(d, ImageMembers, "Image");
        var img = obj.AddComponent<Image>();
        // The lookup may return null or another kind of asset; the cast turns both into a null
        // Sprite, and no exception is raised here. A "sprite" value that is not a string does
        // throw, in Str.
        if (d.TryGetProperty("sprite", out var s)) img.Sprite = resolve(Str(s, "sprite")) as Sprite;
        if (d.TryGetProperty("color", out var c)) img.Color = Template.ParseColor(Str(c, "color"));
        if (d.TryGetProperty("raycastTarget", out var rc)) img.RaycastTarget = rc.GetBoolean();
        if (d.TryGetProperty("imageType", out var t))
        {
            // Only these three spellings pass, in lower case. When the member is absent the switch
            // is not reached and the type stays as the component set it.
            img.Type = Str(t, "imageType") switch
            {
                "simple" => ImageType.Simple,
                "sliced" => ImageType.Sliced,
                "filled" => ImageType.Filled,
                var other => throw new InvalidDataException($"Image imageType \"{other}\" is not simple, sliced or filled"),
            };
        }
        if (d.TryGetProperty("fillAmount", out var fa)) img.FillAmount = fa.GetSingle();
        if (d.TryGetProperty("fillMethod", out var fm))
        {
            img.FillMethod = Str(fm, "fillMethod") switch
            {
                "horizontal" => FillMethod.Horizontal,
                "vertical" => FillMethod.Vertical,
                var other => throw new InvalidDataException($"Image fillMethod \"{other}\" is not horizontal or vertical"),
            };
        }
        if (d.TryGetProperty("fillOrigin", out var fo)) img.FillOrigin = fo.GetInt32();
        if (d.TryGetProperty("preserveAspect", out var pa)) img.PreserveAspect = pa.GetBoolean();
        if (d.TryGetProperty("enabled", out var en)) img.Enabled = en.GetBoolean();
    }

    private static void ReadText(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        Check(d, TextMembers, "Text");
        var t = obj.AddComponent<Text>();
        if (d.TryGetProperty("text", out var s)) t.Content = Str(s, "text");
        if (d.TryGetProperty("fontSize", out var fs)) t.FontSize = fs.GetInt32();
        if (d.TryGetProperty("color", out var c)) t.Color = Template.ParseColor(Str(c, "color"));
        if (d.TryGetProperty("alignment", out var al))
        {
            var name = Str(al, "alignment");
            // Enum.TryParse also accepts numbers in text form, so "4" would come through as
            // whatever value it stands for. The int.TryParse test turns those away and leaves
            // names only, in any letter case: "middlecenter" works like "MiddleCenter".
            if (!Enum.TryParse<TextAnchor>(name, ignoreCase: true, out var anchor) || int.TryParse(name, out _))
                throw new InvalidDataException($"Text alignment \"{name}\" is not one of {string.Join(", ", Enum.GetNames<TextAnchor>())}");
            t.Alignment = anchor;
        }
        if (d.TryGetProperty("wrap", out var w)) t.Wrap = w.GetBoolean();
        if (d.TryGetProperty("lineSpacing", out var ls)) t.LineSpacing = ls.GetSingle();
        if (d.TryGetProperty("raycastTarget", out var rc)) t.RaycastTarget = rc.GetBoolean();
        if (d.TryGetProperty("bestFit", out var bf)) t.BestFit = bf.GetBoolean();
        if (d.TryGetProperty("minFontSize", out var mf)) t.MinFontSize = mf.GetInt32();
        if (d.TryGetProperty("enabled", out var en)) t.Enabled = en.GetBoolean();
    }

    private static void ReadShadow(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        Check(d, ShadowMembers, "Shadow");
        var s = obj.AddComponent<Shadow>();
        if (d.TryGetProperty("color", out var c)) s.EffectColor = Template.ParseColor(Str(c, "color"));
        if (d.TryGetProperty("distance", out var dist)) s.EffectDistance = Vec2(dist, "distance");
        if (d.TryGetProperty("useGraphicAlpha", out var ug)) s.UseGraphicAlpha = ug.GetBoolean();
    }

    /// <summary>
    /// Reads the members Button and Toggle have in common. It does not call Check, because the two
    /// kinds allow different names; the caller must do that first with its own list.
    /// </summary>
    private static void ReadSelectable(Selectable sel, JsonElement d)
    {
        if (d.TryGetProperty("interactable", out var i)) sel.Interactable = i.GetBoolean();
        if (d.TryGetProperty("target", out var t)) sel.SetTargetPath(Str(t, "target"));
        // The colours are changed in a local and assigned back at the end. If Colors hands out a
        // copy, leaving out that assignment would lose the changes; colours not named in the
        // layout go back as they were.
        var cb = sel.Colors;
        if (d.TryGetProperty("normalColor", out var n)) cb.NormalColor = Template.ParseColor(Str(n, "normalColor"));
        if (d.TryGetProperty("pressedColor", out var p)) cb.PressedColor = Template.ParseColor(Str(p, "pressedColor"));
        if (d.TryGetProperty("disabledColor", out var ds)) cb.DisabledColor = Template.ParseColor(Str(ds, "disabledColor"));
        if (d.TryGetProperty("fadeDuration", out var f)) cb.FadeDuration = f.GetSingle();
        sel.Colors = cb;
    }

    private static void ReadButton(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        // Checking comes before AddComponent, so a misspelt member throws before a button is put
        // on the object.
        Check(d, ButtonMembers, "Button");
        ReadSelectable(obj.AddComponent<Button>(), d);
    }

    private static void ReadToggle(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        Check(d, ToggleMembers, "Toggle");
        var t = obj.AddComponent<Toggle>();
        ReadSelectable(t, d);
        if (d.TryGetProperty("graphic", out var g)) t.SetGraphicPath(Str(g, "graphic"));
        // Sets the starting state through the non-notifying setter, since loading a layout is not
        // a user's change, and only after the graphic's path has been handed over.
        if (d.TryGetProperty("isOn", out var on)) t.SetIsOnWithoutNotify(on.GetBoolean());
    }

    private static void ReadScrollbar(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        Check(d, ScrollbarMembers, "Scrollbar");
        var s = obj.AddComponent<Scrollbar>();
        if (d.TryGetProperty("direction", out var dir))
        {
            var name = Str(dir, "direction");
            // As with the text alignment, case is ignored and numeric strings are refused, so
            // "leftToRight" may differ in case from the enum's name but "0" throws.
            if (!Enum.TryParse<ScrollbarDirection>(name, ignoreCase: true, out var value) || int.TryParse(name, out _))
                throw new InvalidDataException($"Scrollbar direction \"{name}\" is not one of {string.Join(", ", Enum.GetNames<ScrollbarDirection>())}");
            s.Direction = value;
        }
        if (d.TryGetProperty("size", out var size)) s.Size = size.GetSingle();
        if (d.TryGetProperty("value", out var v)) s.Value = v.GetSingle();
        if (d.TryGetProperty("handle", out var h)) s.SetHandlePath(Str(h, "handle"));
    }

    private static void ReadScrollView(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        Check(d, ScrollViewMembers, "ScrollView");
        var s = obj.AddComponent<ScrollView>();
        if (d.TryGetProperty("vertical", out var v)) s.Vertical = v.GetBoolean();
        if (d.TryGetProperty("horizontal", out var h)) s.Horizontal = h.GetBoolean();
        if (d.TryGetProperty("inertia", out var i)) s.Inertia = i.GetBoolean();
        // Both paths are collected first because SetPaths takes them together. The viewport may be
        // absent and is then passed on as null.
        string? content = d.TryGetProperty("content", out var c) ? Str(c, "content") : null;
        string? viewport = d.TryGetProperty("viewport", out var vp) ? Str(vp, "viewport") : null;
        // Catches only an absent "content". A JSON null or a number has already thrown in Str, and
        // an empty string passes through to SetPaths.
        if (content == null) throw new InvalidDataException("ScrollView needs a \"content\" path");
        s.SetPaths(content, viewport);
    }

    /// <summary>
    /// The three settings are independent of each other, so a layout can name just the one it wants
    /// to change.
    /// </summary>
    private static void ReadGroup(SceneObject obj, JsonElement d, Func<string, Asset?> resolve)
    {
        Check(d, GroupMembers, "CanvasGroup");
        var g = obj.AddComponent<CanvasGroup>();
        if (d.TryGetProperty("alpha", out var a)) g.Alpha = a.GetSingle();
        if (d.TryGetProperty("interactable", out var i)) g.Interactable = i.GetBoolean();
        if (d.TryGetProperty("blocksRaycasts", out var b)) g.BlocksRaycasts = b.GetBoolean();
    }

    // ---- JSON helpers ----

    private static void Check(JsonElement d, string[] known, string kind)
    {
        // The comparison is case-sensitive, so "Alpha" is unknown where "alpha" is known. The
        // message lists the names from index 1 on, leaving out "type"; for a list holding just
        // "type" that is zero names, which string.Join turns into an empty string.
        foreach (var p in d.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                throw new InvalidDataException($"{kind} has an unknown member \"{p.Name}\" (known: {string.Join(", ", known, 1, known.Length - 1)})");
    }

    /// <summary>
    /// GetString returns null for a JSON null, but the kind test sends that case to the exception,
    /// which is why the null-forgiving mark holds and callers get a real string.
    /// </summary>
    private static string Str(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new InvalidDataException($"\"{what}\" is not a string");

    private static Vector2 Vec2(JsonElement e, string what)
    {
        // The kind is tested first because GetArrayLength throws its own, less helpful exception
        // on anything but an array. [0, -20] passes; [0, -20, 5] and a single number are refused.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw new InvalidDataException($"\"{what}\" is not [x, y]");
        // The elements themselves are checked by GetSingle, which throws
        // InvalidOperationException, not InvalidDataException, when one is not a number.
        return new Vector2(e[0].GetSingle(), e[1].GetSingle());
    }
}
