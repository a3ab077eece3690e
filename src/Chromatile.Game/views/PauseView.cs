/*
 * Raises one event per button through onEvent and never changes the game itself. Creation has to
 * run init before start, because start attaches listeners to the buttons that init looks up. After
 * that the view alternates between show and hide, each with an instant and an animated form that
 * end at the same two panel positions. The button lock links the two: hide sets it, and show lifts
 * it, at once or when the slide completes.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The pause panel over a dimmed backdrop: havefun, resume, settings and quit. It only reports
/// the presses to the game mode. The panel rises from below the screen and its buttons take
/// presses only once it has arrived.
/// </summary>
public sealed class PauseView : UIView
{
    public const string Layout = "gui/PauseView";

    /// <summary>
    /// The two rest positions are 580 units apart vertically, from 30 down to -550.
    /// </summary>
    public static readonly Vector2 ShownPosition = new(0f, 30f);
    public static readonly Vector2 HiddenPosition = new(0f, -550f);
    public const float BackdropAlpha = 0.4f;

    public UIEvent onEvent = new();
    public RectTransform pause = null!;
    public Button havefun = null!;
    public Button resume = null!;
    public Button settings = null!;
    public Button quit = null!;
    public Image bg = null!;

    /// <summary>
    /// Created by the first animated show and reused by later ones, so they need no new delegate
    /// for inputUnLock.
    /// </summary>
    private Action? _inputUnLock;

    private PauseView() { }

    public static PauseView Create(SceneObject root)
    {
        return build(new PauseView(), Layout, root);
    }

    public override void init()
    {
        pause = root.Require<RectTransform>("pause", Layout);
        havefun = root.Require<Button>("pause/havefun", Layout);
        resume = root.Require<Button>("pause/resume", Layout);
        settings = root.Require<Button>("pause/settings", Layout);
        quit = root.Require<Button>("pause/quit", Layout);
        bg = root.Require<Image>("", Layout);
    }

    public override void start()
    {
        localization();
        havefun.OnClick.AddListener(onHaveFun);
        resume.OnClick.AddListener(onResume);
        settings.OnClick.AddListener(onSettings);
        quit.OnClick.AddListener(onQuit);
        ViewLayout.resetRoot(root);
    }

    /// <summary>
    /// Runs from start and from each animated show, so a language changed in between appears at the
    /// next animated opening. The instant show leaves the labels as they are.
    /// </summary>
    public override void localization()
    {
        var texts = Lumaro.localization;
        UIExten.SetLable(havefun, texts.UI_BUTTON_PAUSE_HAVEFUN);
        UIExten.SetLable(resume, texts.UI_BUTTON_PAUSE_RESUME);
        UIExten.SetLable(settings, texts.UI_BUTTON_PAUSE_SETTINGS);
        UIExten.SetLable(quit, texts.UI_BUTTON_PAUSE_QUIT);
    }

    /// <summary>
    /// Covers the four buttons only; the show and hide methods handle bg separately.
    /// </summary>
    public void inputLock()
    {
        UIExten.Lock(havefun);
        UIExten.Lock(resume);
        UIExten.Lock(settings);
        UIExten.Lock(quit);
    }

    public void inputUnLock()
    {
        UIExten.unLock(havefun);
        UIExten.unLock(resume);
        UIExten.unLock(settings);
        UIExten.unLock(quit);
    }

    public void show()
    {
        inputUnLock();
        appear();
        // A zero duration turns the fade into a jump to 0.4.
        bg.TweenAlpha(BackdropAlpha, 0f);
        pause.AnchoredPosition = ShownPosition;
        UIExten.unLock(bg);
    }

    /// <summary>Animated: the panel rises from where the last hide left it; the buttons stay locked until it has arrived.</summary>
    public void show(bool anim)
    {
        if (!anim)
        {
            show();
            return;
        }
        localization();
        enter();
        bg.TweenAlpha(BackdropAlpha, 0.4f).SetEase(Ease.OutQuad);
        UIExten.unLock(bg);
        // OutBack carries the panel a little past its target before it settles, and the buttons
        // unlock after that, 0.2 s after the backdrop's fade ends.
        pause.TweenAnchorPos(ShownPosition, 0.6f).SetEase(Ease.OutBack).OnComplete(arrival(_inputUnLock ??= inputUnLock));
    }

    public void hide()
    {
        inputLock();
        bg.TweenAlpha(0f, 0f);
        UIExten.Lock(bg);
        pause.AnchoredPosition = HiddenPosition;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        // Locked before the slide begins, so a press on the departing panel raises no further
        // event.
        inputLock();
        bg.TweenAlpha(0f, 0.6f).SetEase(Ease.OutQuad);
        // Slightly longer than the 0.6 s fade and slide, so both can finish before the screen goes
        // inactive.
        leave(0.61f);
        pause.TweenAnchorPos(HiddenPosition, 0.6f).SetEase(Ease.InBack);
    }

    public void onHaveFun() => onEvent.raise(UIEventType.Explore);

    public void onResume() => onEvent.raise(UIEventType.Resume_Game);

    public void onSettings() => onEvent.raise(UIEventType.Show_Settings);

    public void onQuit() => onEvent.raise(UIEventType.Quit_Game);
}
