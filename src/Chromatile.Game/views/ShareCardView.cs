using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The result card a share makes on the desktop: the game's emblem and name, the daily round's
/// number when it was one, the score, the best, level and combo, and the date. It comes in over
/// the game-over screen; once it has landed, the picture of it is taken from the very frame the
/// window shows. A tap anywhere (or Escape) puts it away.
/// </summary>
public sealed class ShareCardView : UIView
{
    public const string Layout = "gui/ShareCardView";

    public const float BackdropAlpha = 0.45f;

    public Button back = null!;
    public Image bg = null!;
    public RectTransform card = null!;
    public Text name = null!;
    public Text daily = null!;
    public Text caption = null!;
    public Text score = null!;
    public Text details = null!;
    public Text date = null!;

    private Action? _landed;
    private Action? _onLanded;
    private Action? _hideAnimated;
    private ResultCard? _shown;

    private ShareCardView() { }

    public static ShareCardView Create(SceneObject root) => build(new ShareCardView(), Layout, root);

    public override void init()
    {
        back = root.Require<Button>("back", Layout);
        bg = root.Require<Image>("back", Layout);
        card = root.Require<RectTransform>("card", Layout);
        name = root.Require<Text>("card/name", Layout);
        daily = root.Require<Text>("card/daily", Layout);
        caption = root.Require<Text>("card/caption", Layout);
        score = root.Require<Text>("card/score", Layout);
        details = root.Require<Text>("card/details", Layout);
        date = root.Require<Text>("card/date", Layout);
    }

    public override void start()
    {
        _hideAnimated = () => hide(true);
        back.OnClick.AddListener(_hideAnimated);
        ViewLayout.resetRoot(root);
    }

    public override void localization()
    {
        if (_shown is { } c) fill(c);
    }

    /// <summary>Writes the card's texts in the current language.</summary>
    public void fill(ResultCard c)
    {
        _shown = c;
        var inv = CultureInfo.InvariantCulture;
        name.Content = Lumaro.localization.UI_LABEL_LOGO;
        daily.SceneObject.SetActive(c.dailyNumber > 0);
        if (c.dailyNumber > 0) daily.Content = string.Format(inv, DesktopTexts.get("CARD_DAILY"), c.dailyNumber, c.day);
        caption.Content = DesktopTexts.get("CARD_SCORE");
        score.Content = c.score.ToString(inv);
        details.Content = string.Format(inv, DesktopTexts.get("CARD_DETAILS"), c.best, c.level, c.combo);
        date.Content = c.date;
    }

    /// <summary>The card's rectangle in screen pixels from the lower-left corner: what its picture holds.</summary>
    public Rect screenArea()
    {
        var canvas = Canvas.Of(card.SceneObject)!;
        var r = card.CanvasRect;
        var a = canvas.CanvasToScreen(new Vector2(r.XMin, r.YMin));
        var b = canvas.CanvasToScreen(new Vector2(r.XMax, r.YMax));
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>Shows <paramref name="c"/>; <paramref name="landed"/> runs once the card is at rest.</summary>
    public void show(ResultCard c, Action? landed)
    {
        fill(c);
        _onLanded = landed;
        AudioMgr.Get().playEffect("gui/pop_push");
        enter();
        UIExten.Lock(back);
        bg.TweenAlpha(BackdropAlpha, 0.3f).SetEase(Ease.OutQuad);
        card.SceneObject.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        card.SceneObject.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack).OnComplete(arrival(_landed ??= onArrived));
    }

    private void onArrived()
    {
        UIExten.unLock(back);
        var then = _onLanded;
        _onLanded = null;
        then?.Invoke();
    }

    public void hide()
    {
        UIExten.Lock(back);
        bg.TweenAlpha(0f, 0f);
        _onLanded = null;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        UIExten.Lock(back);
        _onLanded = null;
        leave(0.3f);
        bg.TweenAlpha(0f, 0.3f).SetEase(Ease.OutQuad);
        card.SceneObject.TweenScale(new Vector3(0.6f, 0.6f, 1f), 0.3f).SetEase(Ease.InBack);
    }
}
