using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The once-per-round continue offer: a dimmed backdrop that swallows every touch while it is up,
/// and one "continue" button that rises from below the bottom edge, with a bar beneath it that
/// empties over the offer's time. <see cref="use"/> guards the offer, so a press and a lapse
/// cannot both be reported for one showing.
/// </summary>
public sealed class ContinueView : UIView
{
    public const string Layout = "gui/ContinueView";

    public UIEvent onEvent = new();
    public Image bg = null!;
    public Button continue_game = null!;

    /// <summary>The bar under the button that empties as the offer's time runs out.</summary>
    public Scrollbar time = null!;

    /// <summary>True once the offer has been taken or closed; false while it is open.</summary>
    public bool use = true;

    private RectTransform _continueRect = null!;
    private Action _bgTouchable = null!;
    private Action _bgPassThrough = null!;
    private Action _unlockContinue = null!;

    /// <summary>Builds the offer under <paramref name="root"/>, last among its siblings so it draws over the other system screens.</summary>
    public static ContinueView Create(SceneObject root)
    {
        return build(new ContinueView(), Layout, root);
    }

    protected override void placed() => root.SetAsLastSibling();

    public override void init()
    {
        bg = root.Require<Image>("", Layout);
        continue_game = root.Require<Button>("continue", Layout);
        _continueRect = root.Require<RectTransform>("continue", Layout);
        time = root.Require<Scrollbar>("continue/time", Layout);

        _bgTouchable = () => UIExten.unLock(bg);
        _bgPassThrough = () => UIExten.Lock(bg);
        _unlockContinue = () => UIExten.unLock(continue_game);
    }

    public override void start()
    {
        localization();
        continue_game.OnClick.AddListener(onContinue);
        ViewLayout.resetRoot(root);
    }

    public override void localization() => UIExten.SetLable(continue_game, player.Lumaro.localization.UI_CONTINUE);

    /// <summary>Shows <paramref name="fraction"/> of the offer's time left (1 when it opens, 0 when it lapses).</summary>
    public void showTimeLeft(float fraction) => time.Size = fraction >= 0f ? Math.Min(fraction, 1f) : 0f;

    public void show()
    {
        use = false;
        time.Size = 1f;
        appear();
        bg.TweenAlpha(0.3f, 0f).OnComplete(_bgTouchable);
        UIExten.unLock(continue_game);
        _continueRect.AnchoredPosition = new Vector2(0f, 350f);
    }

    public void show(bool anim)
    {
        if (!anim)
        {
            show();
            return;
        }
        localization();
        enter();
        time.Size = 1f;
        AudioMgr.Get().playEffect("gui/continue");
        use = false;
        // Usable once it has risen (a hide has locked it already; an earlier instant show has not).
        UIExten.Lock(continue_game);
        bg.TweenAlpha(0.3f, 0.6f).SetEase(Ease.OutQuad).OnComplete(whileSo(_bgTouchable));
        _continueRect.TweenAnchorPos(new Vector2(0f, 350f), 0.65f).SetEase(Ease.OutBack).OnComplete(arrival(_unlockContinue));
    }

    public void hide()
    {
        use = true;
        bg.TweenAlpha(0f, 0f).OnComplete(_bgPassThrough);
        UIExten.Lock(continue_game);
        _continueRect.AnchoredPosition = Vector2.Zero;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        use = true;
        leave(0.65f);
        bg.TweenAlpha(0f, 0.6f).SetEase(Ease.OutQuad).OnComplete(whileSo(_bgPassThrough));
        UIExten.Lock(continue_game);
        _continueRect.TweenAnchorPos(Vector2.Zero, 0.65f).SetEase(Ease.InBack);
    }

    /// <summary>The player takes the offer: closed for good, and the game mode is asked to continue.</summary>
    public void onContinue()
    {
        use = true;
        UIExten.Lock(continue_game);
        onEvent.raise(UIEventType.Continue_Game);
    }

    /// <summary>The offer's time is up: unless it was taken or closed already, it goes and the round ends.</summary>
    public void unContinue()
    {
        if (use) return;
        hide(true);
        AudioMgr.Get().playEffect(Runtime.Cosmetic.Range(0, 2) == 0 ? "gui/gameover_0" : "gui/gameover_1");
        onEvent.raise(UIEventType.End_Game);
    }

    public void setUse(bool u) => use = u;
}
