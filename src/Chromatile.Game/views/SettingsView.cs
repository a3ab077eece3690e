using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The settings panel: six buttons whose labels show a setting's current value and change it on
/// each press (sound, tutorial, grid helper, language, move speed, colour style), and below them
/// the desktop's two accessibility switches (colour-blind marks, reduced motion) and the
/// button of the Controls page (keys, hold and drag allowances, more time), over a
/// backdrop that closes the panel. Settings change through <see cref="Lumaro"/>, which saves them
/// at once; the panel only reports that it wants to close. It owns the language list and the
/// Controls page and opens them over itself. The panel drops from above and leaves upward; the backdrop takes a press only
/// once the panel has arrived, the setting buttons at any time.
/// </summary>
public sealed class SettingsView : UIView
{
    public const string Layout = "gui/SettingsView";

    public static readonly Vector2 ShownPosition = new(0f, -10f);
    public static readonly Vector2 HiddenPosition = new(0f, 750f);
    public const float BackdropAlpha = 0.25f;

    /// <summary>The move-speed steps, in percent: 100, 125, 150, 175, 200, then 100 again.</summary>
    public const int SpeedStep = 25;
    public const int SpeedMin = 100;
    public const int SpeedMax = 200;

    public UIEvent onEvent = new();
    public Button back = null!;
    public Image bg = null!;
    public RectTransform settings_view = null!;
    public LanguageView language_view = null!;
    public Button music = null!;
    public Button guide = null!;
    public Button grid_helper = null!;
    public Button language = null!;
    public Button? night;
    public Button color = null!;
    public Button speed = null!;

    /// <summary>The desktop's own switches, kept in the desktop preferences rather than the player's record.</summary>
    public Button marks = null!;
    public Button motion = null!;

    /// <summary>Opens the Controls page over the panel.</summary>
    public Button controls = null!;
    public ControlsView controls_view = null!;

    private Image? _face;

    public const string MarksLabel = "SETTINGS_MARKS";
    public const string MotionLabel = "SETTINGS_REDUCE_MOTION";

    /// <summary>The game mode asked to recolour the board after a style change; the running one unless a test gives another.</summary>
    internal Gameplay? game_mode;

    private Action? _unlockBack;

    private SettingsView() { }

    public static SettingsView Create(SceneObject root)
    {
        return build(new SettingsView(), Layout, root);
    }

    public override void init()
    {
        language_view = LanguageView.Create(root);
        language_view.onEvent += onGUIEvent;
        language_view.hide();
        controls_view = ControlsView.Create(root);
        controls_view.closeRequested = hideControls;
        controls_view.hide();

        settings_view = root.Require<RectTransform>("settings", Layout);
        back = root.Require<Button>("back", Layout);
        bg = root.Require<Image>("back", Layout);
        music = root.Require<Button>("settings/music", Layout);
        guide = root.Require<Button>("settings/guide", Layout);
        grid_helper = root.Require<Button>("settings/grid", Layout);
        language = root.Require<Button>("settings/language", Layout);
        color = root.Require<Button>("settings/color", Layout);
        speed = root.Require<Button>("settings/speed", Layout);
        marks = root.Require<Button>("settings/marks", Layout);
        motion = root.Require<Button>("settings/motion", Layout);
        controls = root.Require<Button>("settings/controls", Layout);
        _face = root.FindChild("settings/panel")?.GetComponent<Image>();
        // A key or the command line may switch them while the panel is up.
        DesktopPrefs.Get().changed += labelAccess;
    }

    public override void start()
    {
        back.OnClick.AddListener(saveBack);
        localization();
        language.OnClick.AddListener(showLanguage);
        grid_helper.OnClick.AddListener(setGridHelper);
        guide.OnClick.AddListener(setGuide);
        music.OnClick.AddListener(setAuido);
        speed.OnClick.AddListener(setMoveSpeed);
        color.OnClick.AddListener(setColorStyle);
        marks.OnClick.AddListener(setMarks);
        motion.OnClick.AddListener(setReduceMotion);
        controls.OnClick.AddListener(showControls);
        ViewLayout.resetRoot(root);
    }

    /// <summary>Rebuilds all six labels from the settings, then the two desktop switches'.</summary>
    public override void localization()
    {
        labelMusic();
        labelGuide();
        labelGrid();
        labelLanguage();
        labelSpeed();
        labelColor();
        labelAccess();
    }

    // ---- labels ----

    private static string format(string pattern, string value) => string.Format(CultureInfo.InvariantCulture, pattern, value);

    private void labelMusic() => UIExten.SetLable(music, format(Lumaro.localization.UI_BUTTON_SETTINGS_AUDIO, BoolExten.getStr(Lumaro.user_data.use_audio)));

    private void labelGuide() => UIExten.SetLable(guide, format(Lumaro.localization.UI_BUTTON_GUIDE, BoolExten.getStr(Lumaro.user_data.use_guide)));

    private void labelGrid() => UIExten.SetLable(grid_helper, format(Lumaro.localization.UI_BUTTON_GRIDHELPER, BoolExten.getStr(Lumaro.user_data.use_grid)));

    private void labelLanguage() => UIExten.SetLable(language, format(Lumaro.localization.UI_BUTTON_SETTINGS_LANGUAGE, Lumaro.current_language.name));

    private void labelSpeed() => UIExten.SetLable(speed, format(Lumaro.localization.UI_BUTTON_SETTINGS_MOVESPPED, speedText(Lumaro.user_data.move_speed)));

    private void labelColor() => UIExten.SetLable(color, format(Lumaro.localization.UI_BUTTON_SETTINGS_COLOR_STYLE, Lumaro.user_data.getColorStyleName()));

    private void labelAccess()
    {
        var prefs = DesktopPrefs.Get();
        UIExten.SetLable(marks, format(DesktopTexts.get(MarksLabel), BoolExten.getStr(prefs.marks)));
        UIExten.SetLable(motion, format(DesktopTexts.get(MotionLabel), BoolExten.getStr(prefs.reduce_motion)));
        UIExten.SetLable(controls, DesktopTexts.get("SETTINGS_CONTROLS"));
    }

    /// <summary>The move speed as a factor: 100 is "1x", 125 is "1.25x".</summary>
    public static string speedText(int move_speed) => string.Format(CultureInfo.InvariantCulture, "{0}x", move_speed / 100f);

    // ---- handlers ----

    public void saveBack() => onEvent.raise(UIEventType.Hide_Settings);

    public void setGridHelper()
    {
        Lumaro.setGrid(!Lumaro.user_data.use_grid);
        labelGrid();
    }

    public void setGuide()
    {
        Lumaro.setGuide(!Lumaro.user_data.use_guide);
        labelGuide();
    }

    public void setAuido()
    {
        Lumaro.setAuido(!Lumaro.user_data.use_audio);
        labelMusic();
    }

    public void setMoveSpeed()
    {
        var data = Lumaro.user_data;
        // Compared before the step, so the fastest speed a file can hold wraps round too.
        int next = data.move_speed > SpeedMax - SpeedStep ? SpeedMin : data.move_speed + SpeedStep;
        Lumaro.setMoveSpeed(next);
        labelSpeed();
    }

    public void setColorStyle()
    {
        Lumaro.setColorStyle((Lumaro.user_data.color_style + 1) % 2);
        labelColor();
        (game_mode ?? GameMain.Get()?.gameplay)?.updateColorStyle();
    }

    /// <summary>Colour-blind marks on or off; every tile on screen follows at once.</summary>
    public void setMarks() => AccessSwitches.toggleMarks();

    /// <summary>Reduced motion on or off; the round's rules and timings stay the same.</summary>
    public void setReduceMotion() => AccessSwitches.toggleReduceMotion();

    // ---- the language list ----

    public void onGUIEvent(UIEventType type)
    {
        if (type == UIEventType.Close_View_Language) hideLanguage();
    }

    public void showLanguage()
    {
        language_view.show(true);
        language_view.updateList();
    }

    public void hideLanguage()
    {
        language_view.hide(true);
        language_view.updateList();
        labelLanguage();
    }

    // A list still open inside the panel (opened while it left, say) goes with it, or it would be
    // up the next time the panel opens.
    protected override void hidden()
    {
        if (language_view.isUp) language_view.hide();
        if (controls_view.isUp) controls_view.hide();
    }

    // ---- the Controls page ----

    public void showControls() => controls_view.show(true);

    public void hideControls() => controls_view.hide(true);

    public void showBack() => TransformExten.Show(back.SceneObject);

    public void hideBack() => TransformExten.Hide(back.SceneObject);

    // ---- show and hide ----

    public void show()
    {
        appear();
        accessTouchable(true);
        bg.TweenAlpha(BackdropAlpha, 0f);
        showBack();
        UIExten.unLock(back);
        settings_view.AnchoredPosition = ShownPosition;
    }

    /// <summary>Animated: the panel drops in; the backdrop closes it only once it has arrived.</summary>
    public void show(bool anim)
    {
        if (!anim)
        {
            show();
            return;
        }
        localization();
        AudioMgr.Get().playEffect("gui/pop_push");
        enter();
        accessTouchable(true);
        bg.TweenAlpha(BackdropAlpha, 0.4f).SetEase(Ease.OutQuad).OnStart(whileSo(showBack));
        settings_view.TweenAnchorPos(ShownPosition, 0.7f).SetEase(Ease.OutBack).OnComplete(arrival(_unlockBack ??= () => UIExten.unLock(back)));
    }

    public void hide()
    {
        accessTouchable(false);
        bg.TweenAlpha(0f, 0f);
        hideBack();
        UIExten.Lock(back);
        settings_view.AnchoredPosition = HiddenPosition;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        if (language_view.isUp) language_view.hide(true);
        if (controls_view.isUp) controls_view.hide(true);
        UIExten.Lock(back);
        accessTouchable(false);
        leave(0.61f);
        // The backdrop goes at the end of its fade, unless the panel has been shown again by then.
        bg.TweenAlpha(0f, 0.4f).SetEase(Ease.OutQuad).OnComplete(whileSo(hideBack));
        settings_view.TweenAnchorPos(HiddenPosition, 0.65f).SetEase(Ease.InBack);
    }

    /// <summary>
    /// The two desktop switches make the panel reach further down, over the menu's buttons: while
    /// the panel leaves, they and the panel's face are no touch target (their look unchanged), so
    /// a press meant for the menu beneath reaches it. The six keep the panel's own rule and
    /// answer at any time.
    /// </summary>
    private void accessTouchable(bool on)
    {
        setTouchable(marks.SceneObject, on);
        setTouchable(motion.SceneObject, on);
        setTouchable(controls.SceneObject, on);
        if (_face != null) _face.RaycastTarget = on;
    }

    private static void setTouchable(SceneObject obj, bool on)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g is not Text) g.RaycastTarget = on;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) setTouchable(children[i], on);
    }
}
