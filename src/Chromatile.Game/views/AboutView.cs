using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The about panel: rate and feedback, reported to the game mode, and four share buttons that
/// call the sharing manager directly. It drops in from above over a backdrop that closes it.
/// Back, rate and feedback are locked while it leaves; the share buttons never are.
/// </summary>
public sealed class AboutView : UIView
{
    public const string Layout = "gui/AboutView";

    public static readonly Vector2 ShownPosition = new(0f, -10f);
    public static readonly Vector2 HiddenPosition = new(0f, 720f);
    public const float BackdropAlpha = 0.25f;

    public UIEvent onEvent = new();
    public Button back = null!;
    public Image bg = null!;
    public RectTransform about = null!;
    public Button rate = null!;
    public Button feedback = null!;
    public Text share_text = null!;
    public Button sina_weibo = null!;
    public Button wechat = null!;
    public Button facebook = null!;
    public Button twitter = null!;

    private Action? _unLock;

    private AboutView() { }

    public static AboutView Create(SceneObject root)
    {
        return build(new AboutView(), Layout, root);
    }

    public override void init()
    {
        back = root.require<Button>("back", Layout);
        bg = root.require<Image>("back", Layout);
        about = root.require<RectTransform>("about", Layout);
        rate = root.require<Button>("about/rate", Layout);
        feedback = root.require<Button>("about/feedback", Layout);
        share_text = root.require<Text>("about/share/Text", Layout);
        sina_weibo = root.require<Button>("about/share/sina_weibo", Layout);
        wechat = root.require<Button>("about/share/wechat", Layout);
        facebook = root.require<Button>("about/share/facebook", Layout);
        twitter = root.require<Button>("about/share/twitter", Layout);
        TileMarks.dressTree(root);
    }

    public override void start()
    {
        localization();
        back.onClick.AddListener(saveBack);
        rate.onClick.AddListener(onRate);
        feedback.onClick.AddListener(onFeedback);
        var share = ShareMgr.Get();
        sina_weibo.onClick.AddListener(share.shareSinaWeibo);
        wechat.onClick.AddListener(share.shareWechat);
        facebook.onClick.AddListener(share.shareFacebook);
        twitter.onClick.AddListener(share.shareTwitter);
        ViewLayout.resetRoot(root);
    }

    public override void localization()
    {
        var texts = Lumaro.localization;
        UIExten.SetLable(rate, texts.UI_BUTTON_ABOUT_RATE);
        UIExten.SetLable(feedback, texts.UI_BUTTON_ABOUT_FEEDBACK);
        share_text.text = texts.UI_LABEL_SHARE;
    }

    public void saveBack() => onEvent.raise(UIEventType.Hide_About);

    public void onRate() => onEvent.raise(UIEventType.Rate);

    public void onFeedback() => onEvent.raise(UIEventType.Feedback);

    public void locked()
    {
        UIExten.Lock(back);
        UIExten.Lock(rate);
        UIExten.Lock(feedback);
    }

    public void unLock()
    {
        UIExten.unLock(back);
        UIExten.unLock(rate);
        UIExten.unLock(feedback);
    }

    public void showBack() => TransformExten.Show(back.sceneObject);

    public void hideBack() => TransformExten.Hide(back.sceneObject);

    public void reset() { }

    public void show()
    {
        appear();
        bg.tweenAlpha(BackdropAlpha, 0f);
        showBack();
        about.anchoredPosition = ShownPosition;
        unLock();
    }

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
        bg.tweenAlpha(BackdropAlpha, 0.4f).SetEase(Ease.OutQuad).OnStart(whileSo(showBack));
        about.tweenAnchorPos(ShownPosition, 0.65f).SetEase(Ease.OutBack).OnComplete(arrival(_unLock ??= unLock));
    }

    public void hide()
    {
        bg.tweenAlpha(0f, 0f);
        about.anchoredPosition = HiddenPosition;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        locked();
        leave(0.61f);
        bg.tweenAlpha(0f, 0.61f).SetEase(Ease.OutQuad);
        about.tweenAnchorPos(HiddenPosition, 0.6f).SetEase(Ease.InBack);
    }
}
