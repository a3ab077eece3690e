using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The Controls page, opened from the settings over them: one row per key action with its two
/// keys, then the hold time to join, the drag tolerance, the right mouse button, more time for
/// the continue offer, and a reset of the keys. A key button waits for the next key pressed and
/// sets it (Escape gives up); a key another action has is refused with a note naming that
/// action. Everything is kept in the desktop preferences at once. The panel drops from above
/// over a backdrop that closes it once the panel has arrived.
/// </summary>
public sealed class ControlsView : UIView
{
    public const string Layout = "gui/ControlsView";

    public static readonly Vector2 ShownPosition = new(0f, -20f);   // the close button at its foot stays whole in the window
    public static readonly Vector2 HiddenPosition = new(0f, 1334f);
    public const float BackdropAlpha = 0.25f;

    /// <summary>The hold times to join the Hold button steps through, in seconds.</summary>
    public static readonly float[] HoldSteps = { 0.28f, 0.4f, 0.55f, 0.7f, 0.85f, 1.0f };

    /// <summary>The drag tolerances the Drag button steps through, as multiples of the design's.</summary>
    public static readonly float[] DragSteps = { 1f, 1.5f, 2f, 3f, 4f };

    /// <summary>The backdrop pressed: the settings, which own the page, close it.</summary>
    public Action? closeRequested;

    public Button back = null!;
    public Image bg = null!;
    public RectTransform controls = null!;
    public Text title = null!;
    public Button hold = null!;
    public Button drag = null!;
    public Button right_button = null!;
    public Button more_time = null!;
    public Button reset = null!;

    /// <summary>The round button at the panel's foot: the panel fills most of a narrow window, so it has a close of its own beside the backdrop.</summary>
    public Button close = null!;

    /// <summary>The two key buttons of each action, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public readonly Button[,] keys = new Button[KeyBindings.Actions.Length, KeyBindings.Slots];
    private readonly Text[] _labels = new Text[KeyBindings.Actions.Length];

    /// <summary>The key button waiting for a key, or none.</summary>
    public (KeyAction action, int slot)? listening { get; private set; }

    private Action? _unlockBack;

    private ControlsView() { }

    public static ControlsView Create(SceneObject root) => build(new ControlsView(), Layout, root);

    public override void init()
    {
        back = root.Require<Button>("back", Layout);
        bg = root.Require<Image>("back", Layout);
        controls = root.Require<RectTransform>("controls", Layout);
        title = root.Require<Text>("controls/title", Layout);
        foreach (var a in KeyBindings.Actions)
        {
            string row = "controls/" + KeyBindings.nameOf(a);
            _labels[(int)a] = root.Require<Text>(row + "/label", Layout);
            for (int s = 0; s < KeyBindings.Slots; s++) keys[(int)a, s] = root.Require<Button>(row + "/key" + s, Layout);
        }
        hold = root.Require<Button>("controls/hold", Layout);
        drag = root.Require<Button>("controls/drag", Layout);
        right_button = root.Require<Button>("controls/right_button", Layout);
        more_time = root.Require<Button>("controls/more_time", Layout);
        reset = root.Require<Button>("controls/reset", Layout);
        close = root.Require<Button>("controls/close", Layout);
        DesktopPrefs.Get().changed += labelAll;
    }

    public override void start()
    {
        back.OnClick.AddListener(onBack);
        close.OnClick.AddListener(onBack);
        foreach (var a in KeyBindings.Actions)
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                var action = a;
                int slot = s;
                keys[(int)a, s].OnClick.AddListener(() => listen(action, slot));
            }
        hold.OnClick.AddListener(stepHold);
        drag.OnClick.AddListener(stepDrag);
        right_button.OnClick.AddListener(setRightButton);
        more_time.OnClick.AddListener(setMoreTime);
        reset.OnClick.AddListener(resetKeys);
        localization();
        ViewLayout.resetRoot(root);
    }

    public override void localization()
    {
        title.Content = DesktopTexts.get("CONTROLS_TITLE");
        foreach (var a in KeyBindings.Actions) _labels[(int)a].Content = DesktopTexts.get(actionText(a));
        labelAll();
    }

    /// <summary>The text key of an action's name: CONTROLS_MOVE_LEFT …</summary>
    public static string actionText(KeyAction a) => "CONTROLS_" + KeyBindings.nameOf(a).ToUpperInvariant();

    /// <summary>How a key is written on its button.</summary>
    public static string keyName(Key k) => k switch
    {
        Key.None => "-",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        Key.Escape => "Esc",
        _ => k.ToString(),
    };

    private static string format(string pattern, string value) => string.Format(CultureInfo.InvariantCulture, pattern, value);

    private void labelAll()
    {
        var prefs = DesktopPrefs.Get();
        foreach (var a in KeyBindings.Actions)
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                bool waiting = listening is { } l && l.action == a && l.slot == s;
                UIExten.SetLable(keys[(int)a, s], waiting ? DesktopTexts.get("CONTROLS_PRESS_KEY") : keyName(prefs.keys.get(a, s)));
            }
        UIExten.SetLable(hold, format(DesktopTexts.get("CONTROLS_HOLD"), prefs.hold_time.ToString("0.00", CultureInfo.InvariantCulture)));
        UIExten.SetLable(drag, format(DesktopTexts.get("CONTROLS_DRAG"), prefs.drag_tolerance.ToString("0.#", CultureInfo.InvariantCulture) + "x"));
        UIExten.SetLable(right_button, format(DesktopTexts.get("CONTROLS_RIGHT_BUTTON"), BoolExten.getStr(prefs.right_button_turns)));
        UIExten.SetLable(more_time, format(DesktopTexts.get("CONTROLS_MORE_TIME"), BoolExten.getStr(prefs.more_time)));
        UIExten.SetLable(reset, DesktopTexts.get("CONTROLS_RESET"));
    }

    // ---- setting a key ----

    /// <summary>A key button pressed: it waits for the next key pressed.</summary>
    public void listen(KeyAction action, int slot)
    {
        listening = (action, slot);
        KeyMgr.Get().capture = heard;
        labelAll();
    }

    /// <summary>The key the player pressed for the waiting button: set, refused with a note, or (Escape) given up.</summary>
    private void heard(KeyPress press)
    {
        if (listening is not { } l) return;
        listening = null;
        var prefs = DesktopPrefs.Get();
        if (press.Key == Key.Escape || !isUp)
        {
            labelAll();
            return;
        }
        if (press.Mods != KeyMods.None && press.Mods != KeyMods.Shift || !KeyBindings.bindable(press.Key))
        {
            Notes.Show("CONTROLS_NOTE_CANNOT", keyName(press.Key));
        }
        else if (!prefs.setKey(l.action, l.slot, press.Key, out var holder))
        {
            Notes.Show("CONTROLS_NOTE_TAKEN", keyName(press.Key), DesktopTexts.get(actionText(holder ?? l.action)));
        }
        labelAll();
    }

    /// <summary>Stops waiting for a key (the page closes, the mouse went elsewhere).</summary>
    public void stopListening()
    {
        if (listening == null) return;
        listening = null;
        var keys = KeyMgr.Get();
        keys.capture = null;
        labelAll();
    }

    public void stepHold()
    {
        var prefs = DesktopPrefs.Get();
        prefs.setHoldTime(next(HoldSteps, prefs.hold_time));
    }

    public void stepDrag()
    {
        var prefs = DesktopPrefs.Get();
        prefs.setDragTolerance(next(DragSteps, prefs.drag_tolerance));
    }

    /// <summary>The step after <paramref name="now"/> (the first after the last, and after a value between steps the next one up).</summary>
    private static float next(float[] steps, float now)
    {
        for (int i = 0; i < steps.Length; i++)
            if (steps[i] > now + 0.001f) return steps[i];
        return steps[0];
    }

    public void setRightButton() => DesktopPrefs.Get().setRightButtonTurns(!DesktopPrefs.Get().right_button_turns);

    public void setMoreTime() => DesktopPrefs.Get().setMoreTime(!DesktopPrefs.Get().more_time);

    public void resetKeys()
    {
        stopListening();
        DesktopPrefs.Get().resetKeys();
        Notes.Show("CONTROLS_NOTE_RESET");
    }

    public void onBack() => closeRequested?.Invoke();

    // ---- show and hide ----

    public void showBack() => TransformExten.Show(back.SceneObject);

    public void hideBack() => TransformExten.Hide(back.SceneObject);

    public void show()
    {
        appear();
        bg.TweenAlpha(BackdropAlpha, 0f);
        showBack();
        UIExten.unLock(back);
        UIExten.unLock(close);
        controls.AnchoredPosition = ShownPosition;
        labelAll();
    }

    /// <summary>Animated: the panel drops in; its backdrop closes it once it has arrived.</summary>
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
        UIExten.Lock(back);
        UIExten.Lock(close);
        bg.TweenAlpha(BackdropAlpha, 0.4f).SetEase(Ease.OutQuad).OnStart(whileSo(showBack));
        controls.TweenAnchorPos(ShownPosition, 0.7f).SetEase(Ease.OutBack).OnComplete(arrival(_unlockBack ??= () =>
        {
            UIExten.unLock(back);
            UIExten.unLock(close);
        }));
    }

    public void hide()
    {
        stopListening();
        bg.TweenAlpha(0f, 0f);
        hideBack();
        UIExten.Lock(back);
        UIExten.Lock(close);
        controls.AnchoredPosition = HiddenPosition;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        stopListening();
        UIExten.Lock(back);
        UIExten.Lock(close);
        leave(0.61f);
        bg.TweenAlpha(0f, 0.4f).SetEase(Ease.OutQuad).OnComplete(whileSo(hideBack));
        controls.TweenAnchorPos(HiddenPosition, 0.65f).SetEase(Ease.InBack);
    }
}
