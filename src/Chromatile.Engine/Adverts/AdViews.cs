/*
 * Builds the simulated adverts as trees of nodes under a canvas the caller passes in, and keeps no
 * state between calls. The adverts share the same small parts: a node with its rectangle, then a
 * plain-colour image, a label, a badge or a close button. Words come through the lookup t, called
 * with AdTexts keys while the tree is built. The banner hands back its root node alone; the
 * full-screen adverts hand back a CoverView holding the root, the close button and the labels
 * paired with their keys. Presses, closing and the passing of time are left to whoever holds the
 * result.
 */
using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// The look of the simulated adverts, built in code on the advert canvas (750 × 1334 reference,
/// matched to the window's height): plain-colour panels with an "Ad" badge, as an advertising
/// network's own test adverts look.
/// </summary>
internal static class AdViews
{
    /// <summary>
    /// Ink and Grey are the text colours for light panels (the card, the badge); Muted and white
    /// are for the dark ones.
    /// </summary>
    private static readonly Color Ink = new(0.12f, 0.13f, 0.16f, 1f);
    private static readonly Color Strip = new(0.14f, 0.16f, 0.2f, 1f);
    /// <summary>
    /// Also colours the progress fill of the rewarded video. The badge's words are a different
    /// constant, AdTexts.Badge.
    /// </summary>
    private static readonly Color Badge = new(0.98f, 0.78f, 0.26f, 1f);
    private static readonly Color Accent = new(0.22f, 0.56f, 0.62f, 1f);
    private static readonly Color Paper = new(0.98f, 0.98f, 0.96f, 1f);
    private static readonly Color Muted = new(0.62f, 0.66f, 0.72f, 1f);
    private static readonly Color Grey = new(0.4f, 0.42f, 0.46f, 1f);

    /// <summary>The standard banner (320 × 50 points, twice that in layout units) at the bottom or top, centred.</summary>
    public static SceneObject Banner(SceneObject canvas, AdPosition position, Func<string, string> t)
    {
        bool top = position == AdPosition.Top;
        var o = AddNode("Banner", canvas, out var rt);
        // Anchor and pivot sit on the same edge, so the strip lies flush against it with no
        // offset, wholly inside the canvas.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, top ? 1f : 0f);
        rt.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rt.SizeDelta = new Vector2(640f, 100f);
        AddImage(o, Strip);

        // A 3-unit accent line on the strip's inner side, facing the game: the lower edge of a top
        // banner, the upper edge of a bottom one.
        var edge = AddNode("Edge", o, out var ert);
        ert.AnchorMin = new Vector2(0f, top ? 0f : 1f);
        ert.AnchorMax = new Vector2(1f, top ? 0f : 1f);
        ert.Pivot = new Vector2(0.5f, top ? 0f : 1f);
        ert.SizeDelta = new Vector2(0f, 3f);
        AddImage(edge, Accent);

        AddBadge(o, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), t);
        // Left-aligned labels are placed by their left edge: the badge ends at 20 + 64 = 84, so
        // 104 leaves a gap of 20. The box ends at 504, just short of the Open panel, which starts
        // at 640 - 20 - 112 = 508; widening either makes them overlap.
        AddLabel(o, "Title", t(AdTexts.Simulated), 28, Color.White, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(104f, 16f), new Vector2(400f, 40f));
        AddLabel(o, "Line", t(AdTexts.BannerLine), 22, Muted, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(104f, -20f), new Vector2(400f, 32f));

        var open = AddNode("Open", o, out var ort);
        ort.AnchorMin = ort.AnchorMax = ort.Pivot = new Vector2(1f, 0.5f);
        ort.AnchoredPosition = new Vector2(-20f, 0f);
        ort.SizeDelta = new Vector2(112f, 52f);
        AddImage(open, Accent);
        AddLabel(open, "Text", t(AdTexts.Open), 24, Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 52f));
        return o;
    }

    /// <summary>A full-screen interstitial: a card over a dark veil, and a close button in the corner.</summary>
    public static CoverView Interstitial(SceneObject canvas, Func<string, string> t)
    {
        var view = new CoverView();
        // Pairs a label with the key it was worded from, so its words can be looked up again
        // later. A new label with translated text belongs in here too.
        var worded = view.Worded;
        var o = AddNode("Interstitial", canvas, out var rt);
        Stretch(rt);
        // The veil goes in before the card and the close button, which have to lie over it.
        AddVeil(o, new Color(0.04f, 0.05f, 0.07f, 0.93f));

        var card = AddNode("Card", o, out var crt);
        crt.AnchorMin = new Vector2(0f, 0.5f);
        crt.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors span the parent's width, so the x here is added to that width: on a canvas
        // 750 wide the card is 620, which still holds its 560-wide labels. The height is a fixed
        // 900.
        crt.SizeDelta = new Vector2(-130f, 900f);
        AddImage(card, Paper);

        var hero = AddNode("Hero", card, out var hrt);
        hrt.AnchorMin = new Vector2(0f, 1f);
        hrt.AnchorMax = new Vector2(1f, 1f);
        hrt.Pivot = new Vector2(0.5f, 1f);
        hrt.SizeDelta = new Vector2(0f, 420f);
        AddImage(hero, Accent);
        worded.Add((AddLabel(hero, "Text", t(AdTexts.Simulated), 52, Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 80f)), AdTexts.Simulated));
        worded.Add((AddBadge(card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), t), AdTexts.Badge));

        // Offsets run down from the card's top to the label's middle: the hero ends at -420 and
        // this 60-high box spans -460 to -520. The body below spans -545 to -675, clear of the
        // More panel, whose top is at -900 + 48 + 92 = -760.
        worded.Add((AddLabel(card, "Headline", t(AdTexts.Interstitial), 40, Ink, TextAnchor.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0f, -490f), new Vector2(560f, 60f)), AdTexts.Interstitial));
        var body = AddLabel(card, "Body", t(AdTexts.InterstitialBody), 28, Grey, TextAnchor.UpperCenter, new Vector2(0.5f, 1f), new Vector2(0f, -610f), new Vector2(520f, 130f));
        body.Wrap = true;
        worded.Add((body, AdTexts.InterstitialBody));

        var more = AddNode("More", card, out var mrt);
        mrt.AnchorMin = mrt.AnchorMax = new Vector2(0.5f, 0f);
        mrt.Pivot = new Vector2(0.5f, 0f);
        mrt.AnchoredPosition = new Vector2(0f, 48f);
        mrt.SizeDelta = new Vector2(360f, 92f);
        AddImage(more, Accent);
        worded.Add((AddLabel(more, "Text", t(AdTexts.LearnMore), 32, Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 92f)), AdTexts.LearnMore));

        view.View = o;
        // The cross is a symbol, not a keyed text, so it is not added to the worded labels.
        view.Close = AddCloseButton(o, "Close", "\u00d7", new Vector2(96f, 96f), 60);
        return view;
    }

    /// <summary>A full-screen rewarded video: a picture, a progress bar, the countdown and a skip button.</summary>
    public static CoverView Rewarded(SceneObject canvas, Func<string, string> t)
    {
        var view = new CoverView();
        var worded = view.Worded;
        var o = AddNode("Rewarded", canvas, out var rt);
        Stretch(rt);
        AddVeil(o, new Color(0.03f, 0.035f, 0.05f, 1f));
        worded.Add((AddBadge(o, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), t), AdTexts.Badge));

        var screen = AddNode("Video", o, out var srt);
        srt.AnchorMin = new Vector2(0f, 0.5f);
        srt.AnchorMax = new Vector2(1f, 0.5f);
        srt.AnchoredPosition = new Vector2(0f, 120f);
        srt.SizeDelta = new Vector2(-100f, 460f);
        AddImage(screen, new Color(0.13f, 0.16f, 0.22f, 1f));
        var band = AddNode("Band", screen, out var bandRt);
        bandRt.AnchorMin = new Vector2(0f, 0f);
        bandRt.AnchorMax = new Vector2(1f, 0f);
        bandRt.Pivot = new Vector2(0.5f, 0f);
        bandRt.SizeDelta = new Vector2(0f, 8f);
        AddImage(band, Accent);
        worded.Add((AddLabel(screen, "Title", t(AdTexts.Rewarded), 48, Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(560f, 64f)), AdTexts.Rewarded));
        worded.Add((AddLabel(screen, "Line", t(AdTexts.Simulated), 28, Muted, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0f, -36f), new Vector2(560f, 40f)), AdTexts.Simulated));

        var bar = AddNode("Bar", o, out var brt);
        brt.AnchorMin = new Vector2(0f, 0.5f);
        brt.AnchorMax = new Vector2(1f, 0.5f);
        brt.AnchoredPosition = new Vector2(0f, -150f);
        brt.SizeDelta = new Vector2(-100f, 14f);
        AddImage(bar, new Color(1f, 1f, 1f, 0.16f));
        var fill = AddNode("Fill", bar, out var frt);
        Stretch(frt);
        var progress = AddImage(fill, Badge);
        // Filled draws just the FillAmount share of the stretched image, so progress is shown by
        // changing that number from 0 towards 1, without resizing the node.
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        view.Progress = progress;

        // Starts empty and stays out of the worded labels: its wording holds a "{0}" for the
        // seconds, so a plain lookup by key would put "Reward in {0} s" on screen. AdTexts.Format
        // fills in the number.
        view.Countdown = AddLabel(o, "Countdown", "", 32, Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0f, -210f), new Vector2(560f, 50f));
        worded.Add((AddLabel(o, "Hint", t(AdTexts.RewardHint), 24, Muted, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(600f, 40f)), AdTexts.RewardHint));

        view.View = o;
        view.Close = AddCloseButton(o, "Skip", t(AdTexts.Skip), new Vector2(150f, 76f), 30);
        // Finds the caption by the node name "Text" that AddCloseButton gives it. The two names
        // must stay the same, as the ! marks do no check at run time.
        worded.Add((view.Close.SceneObject.FindChild("Text")!.GetComponent<Text>()!, AdTexts.Skip));
        return view;
    }

    // ---- parts ----

    private static Text AddBadge(SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 at, Func<string, string> t)
    {
        // Callers pass the same corner or side as anchor and pivot, so the offset is the margin
        // from it: (20, -20) at the top left means 20 in and 20 down. The label is returned for
        // the full-screen adverts to record with its key.
        var b = AddNode("Badge", parent, out var rt);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = at;
        rt.SizeDelta = new Vector2(64f, 40f);
        AddImage(b, Badge);
        return AddLabel(b, "Text", t(AdTexts.Badge), 26, Ink, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 40f));
    }

    /// <summary>
    /// A translucent panel in the parent's top right corner, 24 units in from both edges whatever
    /// its size, because the pivot is that corner too.
    /// </summary>
    private static Button AddCloseButton(SceneObject parent, string name, string caption, Vector2 size, int fontSize)
    {
        var b = AddNode(name, parent, out var rt);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 1f);
        rt.AnchoredPosition = new Vector2(-24f, -24f);
        rt.SizeDelta = size;
        AddImage(b, new Color(1f, 1f, 1f, 0.18f));
        AddLabel(b, "Text", caption, fontSize, Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return b.AddComponent<Button>();
    }

    /// <summary>
    /// Hands back the node and, through rt, its rectangle, which the caller still has to place and
    /// size.
    /// </summary>
    private static SceneObject AddNode(string name, SceneObject parent, out RectTransform rt)
    {
        var o = SceneObject.Create(name);
        o.SetParent(parent, false);
        rt = o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>A full-window cover behind a full-screen advert (wider than the portrait column, when there is one).</summary>
    private static void AddVeil(SceneObject parent, Color c)
    {
        var o = AddNode("Veil", parent, out var rt);
        Stretch(rt);
        // Stretch reaches no further than the parent's own edges; this component is what carries
        // the veil beyond them.
        o.AddComponent<FillWindow>();
        AddImage(o, c);
    }

    /// <summary>
    /// Anchors on opposite corners with nothing added to the size make the rectangle equal to its
    /// parent's, and it follows when the parent is resized.
    /// </summary>
    private static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    private static Image AddImage(SceneObject o, Color c)
    {
        var img = o.AddComponent<Image>();
        img.Color = c;
        return img;
    }

    private static Text AddLabel(SceneObject parent, string name, string text, int size, Color color, TextAnchor alignment, Vector2 anchor, Vector2 at, Vector2 box)
    {
        var o = AddNode(name, parent, out var rt);
        rt.AnchorMin = rt.AnchorMax = anchor;
        // Decides what the position means: the middle of the left edge for MiddleLeft, the centre
        // of the box for other alignments, UpperCenter included.
        rt.Pivot = alignment == TextAnchor.MiddleLeft ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = at;
        rt.SizeDelta = box;
        var t = o.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        // One line unless the caller turns wrapping on afterwards, as the interstitial's body
        // does.
        t.Wrap = false;
        // Labels take no pointer hits, so a caption does not get in the way of the button panel
        // under it.
        t.RaycastTarget = false;
        return t;
    }
}
