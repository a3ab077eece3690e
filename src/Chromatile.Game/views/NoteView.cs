using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;

namespace Chromatile.Game.views;

/// <summary>
/// A short note at the bottom of the screen, in the current language, over everything (the
/// simulated adverts too): it fades in, stays a few seconds and fades out. A new note takes the
/// place of the one showing. It never takes a touch. Its own canvas is made on the first note.
/// A text with format items ({0} …) is filled with the values given; a long one (a file's path)
/// is set smaller until it fits.
/// </summary>
public sealed class NoteView : INoteBoard, IFrameStage
{
    public const string RootName = "NOTES";
    public const int CanvasOrder = Canvas.OverTintsOrder + 50;

    public const float FadeIn = 0.2f;
    public const float Stay = 2.8f;
    public const float FadeOut = 0.4f;

    private SceneObject? _root;
    private SceneObject? _panel;
    private Image? _back;
    private Text? _text;
    private float _age = -1f;

    /// <summary>The key of the note on screen, or null.</summary>
    public string? showing { get; private set; }

    /// <summary>The text of the note on screen, or null.</summary>
    public string? text => showing == null ? null : _text?.Content;

    public void show(string key, params string[] values)
    {
        build();
        var words = fill(DesktopTexts.get(key), values);
        Debug.Log($"Note: {words}");
        showing = key;
        _text!.Content = words;
        _panel!.SetActive(true);
        // A note already up stays fully visible while its words change.
        _age = _age >= FadeIn && _age < FadeIn + Stay ? FadeIn : 0f;
        apply();
        if (!Runtime.LateStages.Contains(this)) Runtime.LateStages.Add(this);
    }

    /// <summary>The text with its format items filled; a text whose items do not match the values shows them after it.</summary>
    public static string fill(string text, string[] values)
    {
        if (values.Length == 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text + " " + string.Join(" ", values);
        }
    }

    public void update(float dt)
    {
        if (showing == null) return;
        _age += dt;
        if (_age >= FadeIn + Stay + FadeOut || _panel == null || _panel.IsDestroyed)
        {
            showing = null;
            _age = -1f;
            if (_panel != null && !_panel.IsDestroyed) _panel.SetActive(false);
            return;
        }
        apply();
    }

    private void apply()
    {
        float a = _age < FadeIn ? _age / FadeIn : _age < FadeIn + Stay ? 1f : 1f - (_age - FadeIn - Stay) / FadeOut;
        a = Math.Clamp(a, 0f, 1f);
        _back!.Color = new Color(0.09f, 0.11f, 0.15f, 0.9f * a);
        _text!.Color = new Color(1f, 1f, 1f, a);
    }

    private void build()
    {
        if (_root != null && !_root.IsDestroyed) return;
        _root = SceneObject.Create(RootName);
        var canvas = _root.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.ScaleWithHeight;
        canvas.SortOrder = CanvasOrder;
        _root.AddComponent<RectTransform>();

        _panel = SceneObject.Create("Note");
        _panel.SetParent(_root, false);
        var rt = _panel.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        // Above the banner strip, clear of the HUD's join button.
        rt.AnchoredPosition = new Vector2(0f, 230f);
        rt.SizeDelta = new Vector2(640f, 120f);
        _back = _panel.AddComponent<Image>();
        _back.Sprite = Runtime.ResolveAsset("gui/art/button_pill") as Sprite;
        _back.Type = ImageType.Sliced;
        _back.RaycastTarget = false;

        var label = SceneObject.Create("Text");
        label.SetParent(_panel, false);
        var lrt = label.AddComponent<RectTransform>();
        lrt.AnchorMin = Vector2.Zero;
        lrt.AnchorMax = Vector2.One;
        lrt.SizeDelta = new Vector2(-70f, -24f);
        _text = label.AddComponent<Text>();
        _text.FontSize = 30;
        _text.Alignment = TextAnchor.MiddleCenter;
        _text.Wrap = true;
        _text.BestFit = true;
        _text.MinFontSize = 16;
        _text.RaycastTarget = false;
        _panel.SetActive(false);
    }
}
