/*
 * Binds the about panel's scene nodes to fields, wires its buttons and moves it between a shown
 * and a hidden position. Create passes a new view to the inherited build; init must fill the
 * fields before start, localization or any show or hide uses them. Clicks on back, rate and
 * feedback only raise events through onEvent, so closing the panel is up to whoever listens and
 * calls hide. An animated hide locks those three buttons, and either form of show unlocks them
 * again.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The about panel: rate and feedback, reported to the game mode, and four share buttons that
/// call the sharing manager directly. It drops in from above over a backdrop that closes it.
/// Back, rate and feedback are locked while it leaves; the share buttons never are. At its foot
/// the desktop adds the game's version, where the logs go and a button that shows the data
/// folder (the record, the settings, the pictures) in the file manager.
/// </summary>
public sealed class AboutView : UIView
{
    public const string Layout = "gui/AboutView";

    /// <summary>
    /// Anchored positions: the slide covers 730 units, from y = 720 down to y = -10, with x fixed
    /// at 0.
    /// </summary>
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
    public Text version = null!;
    public Text logs = null!;
    public Button data_folder = null!;

    /// <summary>
    /// Holds the unLock delegate after the first animated show, so later ones don't allocate
    /// another.
    /// </summary>
    private Action? _unLock;

    private AboutView() { }

    public static AboutView Create(SceneObject root)
    {
        return build(new AboutView(), Layout, root);
    }

    public override void init()
    {
        back = root.Require<Button>("back", Layout);
        // Same node as the back button: the dimming image is itself the click target, so showBack
        // and hideBack act on both.
        bg = root.Require<Image>("back", Layout);
        about = root.Require<RectTransform>("about", Layout);
        rate = root.Require<Button>("about/rate", Layout);
        feedback = root.Require<Button>("about/feedback", Layout);
        share_text = root.Require<Text>("about/share/Text", Layout);
        sina_weibo = root.Require<Button>("about/share/sina_weibo", Layout);
        wechat = root.Require<Button>("about/share/wechat", Layout);
        facebook = root.Require<Button>("about/share/facebook", Layout);
        twitter = root.Require<Button>("about/share/twitter", Layout);
        version = root.Require<Text>("about/version", Layout);
        logs = root.Require<Text>("about/logs", Layout);
        data_folder = root.Require<Button>("about/data_folder", Layout);
        TileMarks.dressTree(root);
    }

    public override void start()
    {
        localization();
        back.OnClick.AddListener(saveBack);
        rate.OnClick.AddListener(onRate);
        feedback.OnClick.AddListener(onFeedback);
        // The four listeners are bound to the manager instance fetched here; they keep calling
        // that one even if Get() later returns another.
        var share = ShareMgr.Get();
        sina_weibo.OnClick.AddListener(share.shareSinaWeibo);
        wechat.OnClick.AddListener(share.shareWechat);
        facebook.OnClick.AddListener(share.shareFacebook);
        twitter.OnClick.AddListener(share.shareTwitter);
        data_folder.OnClick.AddListener(openDataFolder);
        ViewLayout.resetRoot(root);
    }

    public override void localization()
    {
        var texts = Lumaro.localization;
        UIExten.SetLable(rate, texts.UI_BUTTON_ABOUT_RATE);
        UIExten.SetLable(feedback, texts.UI_BUTTON_ABOUT_FEEDBACK);
        share_text.Content = texts.UI_LABEL_SHARE;
        version.Content = DesktopTexts.format("ABOUT_VERSION", GameVersion.number);
        var folder = GameFolders.logFolder;
        // With no log folder the line is left blank instead of showing a label without a path.
        logs.Content = folder.Length == 0 ? "" : DesktopTexts.format("ABOUT_LOGS", GameFolders.shown(folder));
        UIExten.SetLable(data_folder, DesktopTexts.get("ABOUT_OPEN_DATA"));
    }

    private static void openDataFolder() => GameFolders.openData();

    /// <summary>
    /// Only reports the click; the panel stays up until hide is called.
    /// </summary>
    public void saveBack() => onEvent.raise(UIEventType.Hide_About);

    public void onRate() => onEvent.raise(UIEventType.Rate);

    public void onFeedback() => onEvent.raise(UIEventType.Feedback);

    /// <summary>
    /// Leaves data_folder alone, as it does the share buttons.
    /// </summary>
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

    public void showBack() => TransformExten.Show(back.SceneObject);

    public void hideBack() => TransformExten.Hide(back.SceneObject);

    public void reset() { }

    public void show()
    {
        appear();
        bg.TweenAlpha(BackdropAlpha, 0f);
        showBack();
        about.AnchoredPosition = ShownPosition;
        unLock();
    }

    public void show(bool anim)
    {
        if (!anim)
        {
            show();
            return;
        }
        // Texts are set again on every animated opening, so the log folder and language are read
        // afresh; the instant show keeps the texts already there.
        localization();
        AudioMgr.Get().playEffect("gui/pop_push");
        enter();
        bg.TweenAlpha(BackdropAlpha, 0.4f).SetEase(Ease.OutQuad).OnStart(whileSo(showBack));
        // Unlocking waits for the end of the 0.65 s slide, so buttons locked by an earlier hide
        // stay locked while the panel drops. OutBack runs slightly past the target before
        // settling.
        about.TweenAnchorPos(ShownPosition, 0.65f).SetEase(Ease.OutBack).OnComplete(arrival(_unLock ??= unLock));
    }

    public void hide()
    {
        bg.TweenAlpha(0f, 0f);
        about.AnchoredPosition = HiddenPosition;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        // Locks first, so a second click on the backdrop can't ask for another close during the
        // slide.
        locked();
        // Matches the 0.61 s fade and outlasts the 0.6 s slide by a hundredth of a second, leaving
        // time for both to finish.
        leave(0.61f);
        bg.TweenAlpha(0f, 0.61f).SetEase(Ease.OutQuad);
        about.TweenAnchorPos(HiddenPosition, 0.6f).SetEase(Ease.InBack);
    }
}
