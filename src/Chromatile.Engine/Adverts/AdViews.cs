using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// The look of the simulated adverts, built in code on the advert canvas (750 × 1334 reference,
/// matched to the window's height): plain-colour panels with an "Ad" badge, as an advertising
/// network's own test adverts look.
/// </summary>
internal static class AdViews
{
    private static readonly Color Ink = new(0.12f, 0.13f, 0.16f, 1f);
    private static readonly Color Strip = new(0.14f, 0.16f, 0.2f, 1f);
    private static readonly Color Badge = new(0.98f, 0.78f, 0.26f, 1f);
    private static readonly Color Accent = new(0.22f, 0.56f, 0.62f, 1f);
    private static readonly Color Paper = new(0.98f, 0.98f, 0.96f, 1f);
    private static readonly Color Muted = new(0.62f, 0.66f, 0.72f, 1f);
    private static readonly Color Grey = new(0.4f, 0.42f, 0.46f, 1f);

    /// <summary>The standard banner (320 × 50 points, twice that in layout units) at the bottom or top, centred.</summary>
    public static SceneObject banner(SceneObject canvas, AdPosition position, Func<string, string> t)
    {
        bool top = position == AdPosition.Top;
        var o = node("Banner", canvas, out var rt);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, top ? 1f : 0f);
        rt.pivot = new Vector2(0.5f, top ? 1f : 0f);
        rt.sizeDelta = new Vector2(640f, 100f);
        image(o, Strip);

        var edge = node("Edge", o, out var ert);
        ert.anchorMin = new Vector2(0f, top ? 0f : 1f);
        ert.anchorMax = new Vector2(1f, top ? 0f : 1f);
        ert.pivot = new Vector2(0.5f, top ? 0f : 1f);
        ert.sizeDelta = new Vector2(0f, 3f);
        image(edge, Accent);

        badge(o, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), t);
        label(o, "Title", t(AdTexts.Simulated), 28, Color.white, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(104f, 16f), new Vector2(400f, 40f));
        label(o, "Line", t(AdTexts.BannerLine), 22, Muted, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(104f, -20f), new Vector2(400f, 32f));

        var open = node("Open", o, out var ort);
        ort.anchorMin = ort.anchorMax = ort.pivot = new Vector2(1f, 0.5f);
        ort.anchoredPosition = new Vector2(-20f, 0f);
        ort.sizeDelta = new Vector2(112f, 52f);
        image(open, Accent);
        label(open, "Text", t(AdTexts.Open), 24, Color.white, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 52f));
        return o;
    }

    /// <summary>A full-screen interstitial: a card over a dark veil, and a close button in the corner.</summary>
    public static SceneObject interstitial(SceneObject canvas, Func<string, string> t, out Button close)
    {
        var o = node("Interstitial", canvas, out var rt);
        stretch(rt);
        veil(o, new Color(0.04f, 0.05f, 0.07f, 0.93f));

        var card = node("Card", o, out var crt);
        crt.anchorMin = new Vector2(0f, 0.5f);
        crt.anchorMax = new Vector2(1f, 0.5f);
        crt.sizeDelta = new Vector2(-130f, 900f);
        image(card, Paper);

        var hero = node("Hero", card, out var hrt);
        hrt.anchorMin = new Vector2(0f, 1f);
        hrt.anchorMax = new Vector2(1f, 1f);
        hrt.pivot = new Vector2(0.5f, 1f);
        hrt.sizeDelta = new Vector2(0f, 420f);
        image(hero, Accent);
        label(hero, "Text", t(AdTexts.Simulated), 52, Color.white, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 80f));
        badge(card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), t);

        label(card, "Headline", t(AdTexts.Interstitial), 40, Ink, TextAnchor.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0f, -490f), new Vector2(560f, 60f));
        var body = label(card, "Body", t(AdTexts.InterstitialBody), 28, Grey, TextAnchor.UpperCenter, new Vector2(0.5f, 1f), new Vector2(0f, -610f), new Vector2(520f, 130f));
        body.wrap = true;

        var more = node("More", card, out var mrt);
        mrt.anchorMin = mrt.anchorMax = new Vector2(0.5f, 0f);
        mrt.pivot = new Vector2(0.5f, 0f);
        mrt.anchoredPosition = new Vector2(0f, 48f);
        mrt.sizeDelta = new Vector2(360f, 92f);
        image(more, Accent);
        label(more, "Text", t(AdTexts.LearnMore), 32, Color.white, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 92f));

        close = closeButton(o, "Close", "\u00d7", new Vector2(96f, 96f), 60);
        return o;
    }

    /// <summary>A full-screen rewarded video: a picture, a progress bar, the countdown and a skip button.</summary>
    public static SceneObject rewarded(SceneObject canvas, Func<string, string> t, out Button skip, out Image progress, out Text countdown)
    {
        var o = node("Rewarded", canvas, out var rt);
        stretch(rt);
        veil(o, new Color(0.03f, 0.035f, 0.05f, 1f));
        badge(o, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), t);

        var screen = node("Video", o, out var srt);
        srt.anchorMin = new Vector2(0f, 0.5f);
        srt.anchorMax = new Vector2(1f, 0.5f);
        srt.anchoredPosition = new Vector2(0f, 120f);
        srt.sizeDelta = new Vector2(-100f, 460f);
        image(screen, new Color(0.13f, 0.16f, 0.22f, 1f));
        var band = node("Band", screen, out var bandRt);
        bandRt.anchorMin = new Vector2(0f, 0f);
        bandRt.anchorMax = new Vector2(1f, 0f);
        bandRt.pivot = new Vector2(0.5f, 0f);
        bandRt.sizeDelta = new Vector2(0f, 8f);
        image(band, Accent);
        label(screen, "Title", t(AdTexts.Rewarded), 48, Color.white, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(560f, 64f));
        label(screen, "Line", t(AdTexts.Simulated), 28, Muted, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0f, -36f), new Vector2(560f, 40f));

        var bar = node("Bar", o, out var brt);
        brt.anchorMin = new Vector2(0f, 0.5f);
        brt.anchorMax = new Vector2(1f, 0.5f);
        brt.anchoredPosition = new Vector2(0f, -150f);
        brt.sizeDelta = new Vector2(-100f, 14f);
        image(bar, new Color(1f, 1f, 1f, 0.16f));
        var fill = node("Fill", bar, out var frt);
        stretch(frt);
        progress = image(fill, Badge);
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.fillAmount = 0f;

        countdown = label(o, "Countdown", "", 32, Color.white, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0f, -210f), new Vector2(560f, 50f));
        label(o, "Hint", t(AdTexts.RewardHint), 24, Muted, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(600f, 40f));

        skip = closeButton(o, "Skip", t(AdTexts.Skip), new Vector2(150f, 76f), 30);
        return o;
    }

    // ---- parts ----

    private static void badge(SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 at, Func<string, string> t)
    {
        var b = node("Badge", parent, out var rt);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = at;
        rt.sizeDelta = new Vector2(64f, 40f);
        image(b, Badge);
        label(b, "Text", t(AdTexts.Badge), 26, Ink, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 40f));
    }

    private static Button closeButton(SceneObject parent, string name, string caption, Vector2 size, int fontSize)
    {
        var b = node(name, parent, out var rt);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 1f);
        rt.anchoredPosition = new Vector2(-24f, -24f);
        rt.sizeDelta = size;
        image(b, new Color(1f, 1f, 1f, 0.18f));
        label(b, "Text", caption, fontSize, Color.white, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return b.AddComponent<Button>();
    }

    private static SceneObject node(string name, SceneObject parent, out RectTransform rt)
    {
        var o = SceneObject.Create(name);
        o.SetParent(parent, false);
        rt = o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>A full-window cover behind a full-screen advert (wider than the portrait column, when there is one).</summary>
    private static void veil(SceneObject parent, Color c)
    {
        var o = node("Veil", parent, out var rt);
        stretch(rt);
        o.AddComponent<FillWindow>();
        image(o, c);
    }

    private static void stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    private static Image image(SceneObject o, Color c)
    {
        var img = o.AddComponent<Image>();
        img.color = c;
        return img;
    }

    private static Text label(SceneObject parent, string name, string text, int size, Color color, TextAnchor alignment, Vector2 anchor, Vector2 at, Vector2 box)
    {
        var o = node(name, parent, out var rt);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = alignment == TextAnchor.MiddleLeft ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = at;
        rt.sizeDelta = box;
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.wrap = false;
        t.raycastTarget = false;
        return t;
    }
}
