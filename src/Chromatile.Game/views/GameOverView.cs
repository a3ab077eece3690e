/*
 * Shows a finished round's result and turns the player's presses into requests for other code to
 * act on. Replay, back and the dealing panel are raised through onEvent, watching the round calls
 * the watchRound callback, and the share buttons go straight to the share manager. Widgets are
 * looked up in init and wired in start; setData then writes the result text. The show and hide
 * pairs move the same three rectangles between fixed shown and hidden places, so a changed
 * coordinate has to be changed in all four methods.
 */
using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The game-over screen: the result board drops in from above the screen, "back" slides down
/// from above it and "replay" up from below the bottom edge. Back and replay are usable only
/// once their entrance has landed; the four share buttons always are.
/// </summary>
public sealed class GameOverView : UIView
{
    public const string Layout = "gui/GameOverView";

    public UIEvent onEvent = new();
    public Button replay = null!;
    public Button back = null!;
    public Text board_label = null!;
    public Text share_label = null!;
    public RectTransform board = null!;
    public Text share_text = null!;
    public Button sina_weibo = null!;
    public Button wechat = null!;
    public Button facebook = null!;
    public Button twitter = null!;
    public bool using_gamecenter;
    /// <summary>"How were my pieces dealt?": the round's dealing panel.</summary>
    public Button deal = null!;

    /// <summary>"Watch": the round just played, again on the board.</summary>
    public Button watch = null!;

    /// <summary>What "watch" does (the game mode sets it).</summary>
    public Action? watchRound;

    private RectTransform _replayRect = null!;
    private RectTransform _backRect = null!;
    /// <summary>
    /// Set by Create before build, because start binds the share buttons to this object's methods.
    /// </summary>
    private ShareMgr _share = null!;
    /// <summary>
    /// The two unlock delegates are made once in init and handed to the entrance tweens at each
    /// animated show.
    /// </summary>
    private Action _unlockReplay = null!;
    private Action _unlockBack = null!;

    public static GameOverView Create(SceneObject root)
    {
        return build(new GameOverView { _share = ShareMgr.Get() }, Layout, root);
    }

    public override void init()
    {
        replay = root.Require<Button>("replay", Layout);
        back = root.Require<Button>("back", Layout);
        board = root.Require<RectTransform>("board", Layout);
        board_label = root.Require<Text>("board/Text", Layout);
        var share = root.Require("board/share", Layout);
        share_text = share.Require<Text>("Text", Layout);
        // Both fields hold the same Text, so writing share_text in localization changes
        // share_label too.
        share_label = share_text;
        sina_weibo = share.Require<Button>("sina_weibo", Layout);
        wechat = share.Require<Button>("wechat", Layout);
        facebook = share.Require<Button>("facebook", Layout);
        twitter = share.Require<Button>("twitter", Layout);
        deal = root.Require<Button>("board/deal", Layout);
        watch = root.Require<Button>("board/watch", Layout);
        _replayRect = root.Require<RectTransform>("replay", Layout);
        _backRect = root.Require<RectTransform>("back", Layout);

        _unlockReplay = () => UIExten.unLock(replay);
        _unlockBack = () => UIExten.unLock(back);
    }

    public override void start()
    {
        localization();
        replay.OnClick.AddListener(reStartGame);
        back.OnClick.AddListener(backMain);
        sina_weibo.OnClick.AddListener(_share.shareSinaWeibo);
        wechat.OnClick.AddListener(_share.shareWechat);
        facebook.OnClick.AddListener(_share.shareFacebook);
        twitter.OnClick.AddListener(_share.shareTwitter);
        deal.OnClick.AddListener(showDeal);
        watch.OnClick.AddListener(watchAgain);
        ViewLayout.resetRoot(root);
    }

    /// <summary>
    /// Refreshes the button and share captions only; the result on board_label keeps its wording
    /// until setData runs again.
    /// </summary>
    public override void localization()
    {
        var texts = Lumaro.localization;
        UIExten.SetLable(back, texts.UI_OVER_BACK);
        UIExten.SetLable(replay, texts.UI_OVER_AGAIN);
        share_text.Content = texts.UI_LABEL_SHARE;
        UIExten.SetLable(deal, DesktopTexts.get("DEAL_TITLE"));
        UIExten.SetLable(watch, DesktopTexts.get("RECORDS_WATCH"));
    }

    /// <summary>Writes the result through the language's result text: score, best, minutes, seconds, combo.</summary>
    public void setData(ScoreData data)
    {
        // Both casts drop the fraction: a time of 125.7 gives 2 minutes and 5 seconds. Minutes are
        // not wrapped into hours, so 3725 gives 62 and 5.
        int minutes = (int)(data.time / 60f);
        int seconds = (int)(data.time % 60f);
        // The argument order is fixed for the text of every language: {0} score, {1} best, {2}
        // minutes, {3} seconds, {4} combo.
        board_label.Content = string.Format(CultureInfo.InvariantCulture, Lumaro.localization.UI_OVER,
            data.score, data.high, minutes, seconds, data.combo);
    }

    /// <summary>
    /// Puts everything at its final place in one step, with the buttons usable at once. Unlike the
    /// animated form it does not refresh the captions.
    /// </summary>
    public void show()
    {
        appear();
        UIExten.unLock(deal);
        UIExten.unLock(watch);
        board.AnchoredPosition = new Vector2(0f, -850f);
        UIExten.unLock(back);
        _backRect.AnchoredPosition = new Vector2(0f, -120f);
        UIExten.unLock(replay);
        _replayRect.AnchoredPosition = new Vector2(0f, 200f);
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
        UIExten.unLock(deal);
        UIExten.unLock(watch);
        // Locked until they land (a hide has locked them already; an earlier instant show has not).
        UIExten.Lock(back);
        UIExten.Lock(replay);
        // Back and replay start from their hidden places even if an earlier show left them out;
        // the board starts from wherever it stands.
        _backRect.AnchoredPosition = new Vector2(0f, 8f);
        _replayRect.AnchoredPosition = Vector2.Zero;
        // Replay is unlocked by the board's landing at 0.4 + 0.8 = 1.2 s, not by its own tween,
        // which ends at 0.3 + 0.8 = 1.1 s. Back is unlocked by its own, also at 1.2 s.
        board.TweenAnchorPos(new Vector2(0f, -850f), 0.8f).SetDelay(0.4f).SetEase(Ease.OutBack).OnComplete(arrival(_unlockReplay));
        _backRect.TweenAnchorPos(new Vector2(0f, -120f), 0.8f).SetDelay(0.4f).SetEase(Ease.OutBack).OnComplete(arrival(_unlockBack));
        _replayRect.TweenAnchorPos(new Vector2(0f, 200f), 0.8f).SetDelay(0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Leaves the rectangles at the same hidden places the animated hide ends on, so either kind of
    /// show can follow.
    /// </summary>
    public void hide()
    {
        UIExten.Lock(deal);
        UIExten.Lock(watch);
        board.AnchoredPosition = new Vector2(0f, 50f);
        UIExten.Lock(back);
        _backRect.AnchoredPosition = new Vector2(0f, 8f);
        UIExten.Lock(replay);
        _replayRect.AnchoredPosition = Vector2.Zero;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        // The 1.2 s given here outlasts the 0.8 s exit tweens below.
        leave(1.2f);
        UIExten.Lock(deal);
        UIExten.Lock(watch);
        UIExten.Lock(back);
        // Back and replay are set to their shown places first, so a hide that comes during the
        // entrance still plays their whole exit; the board leaves from where it is.
        _backRect.AnchoredPosition = new Vector2(0f, -120f);
        UIExten.Lock(replay);
        _replayRect.AnchoredPosition = new Vector2(0f, 200f);
        board.TweenAnchorPos(new Vector2(0f, 50f), 0.8f).SetEase(Ease.InBack);
        _backRect.TweenAnchorPos(new Vector2(0f, 8f), 0.8f).SetEase(Ease.InBack);
        _replayRect.TweenAnchorPos(Vector2.Zero, 0.8f).SetEase(Ease.InBack);
    }

    public void reStartGame() => onEvent.raise(UIEventType.Replay_Game);

    /// <summary>
    /// Does nothing while no callback is set.
    /// </summary>
    public void watchAgain() => watchRound?.Invoke();

    public void backMain() => onEvent.raise(UIEventType.Back_Main);

    public void showDeal() => onEvent.raise(UIEventType.Show_Deal);

    public void watchMovie() => onEvent.raise(UIEventType.Explore);

    public void reset() { }

    public void destroy() { }
}
