using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The main menu: the logo with its caption and a panel with play, the daily round, the records, settings and info. Its
/// entrance and exit also move the scene's shared backdrop ("Background" beside this screen
/// under the game canvas) and its three clouds. Both are animated; there is no instant form.
/// The panel hangs by its top edge from a point three quarters up the screen: 330 units below
/// that point it sits under the logo, and 800 below the screen's middle it is under the bottom edge.
/// </summary>
public sealed class MainView : UIView
{
    public const string Layout = "gui/MainView";

    public UIEvent onEvent = new();
    public RectTransform main = null!;
    public RectTransform background = null!;
    public RectTransform cloud_0 = null!;
    public RectTransform cloud_1 = null!;
    public RectTransform cloud_2 = null!;
    public RectTransform logo = null!;
    public Button logo_color = null!;
    public Text logo_text = null!;
    public Button gameplay = null!;
    public Button settings = null!;
    public Button about = null!;
    /// <summary>The desktop's records panel.</summary>
    public Button records = null!;
    /// <summary>The day's round.</summary>
    public Button daily = null!;

    private SceneObject _parent = null!;
    private Image _logo_image = null!;
    private LogoTint _logo_tint = null!;
    private Action? _inputUnlock;

    /// <summary>Builds the menu under <paramref name="root"/>, which must also hold the scene's "Background".</summary>
    public static MainView Create(SceneObject root)
    {
        return build(new MainView { _parent = root }, Layout, root);
    }

    public override void init()
    {
        main = root.Require<RectTransform>("main", Layout);
        // The backdrop belongs to the scene, not to this layout: a sibling of our root.
        var bg = _parent.FindChild(GameScene.Background)
            ?? throw new InvalidDataException($"layout '{Layout}' needs the scene's child '{GameScene.Background}' (from '{GameScene.BackgroundLayout}') under '{_parent.Name}', and there is none");
        background = bg.Require<RectTransform>("", GameScene.BackgroundLayout);
        cloud_0 = bg.Require<RectTransform>("cloud_0", GameScene.BackgroundLayout);
        cloud_1 = bg.Require<RectTransform>("cloud_1", GameScene.BackgroundLayout);
        cloud_2 = bg.Require<RectTransform>("cloud_2", GameScene.BackgroundLayout);
        logo = root.Require<RectTransform>("logo", Layout);
        _logo_image = root.Require<Image>("logo", Layout);
        logo_color = root.Require<Button>("logo", Layout);
        logo_text = root.Require<Text>("logo/Image/Text", Layout);
        gameplay = root.Require<Button>("main/play", Layout);
        settings = root.Require<Button>("main/settings", Layout);
        about = root.Require<Button>("main/info", Layout);
        records = root.Require<Button>("main/records", Layout);
        daily = root.Require<Button>("main/daily", Layout);
        _logo_tint = _logo_image.SceneObject.GetComponent<LogoTint>() ?? _logo_image.SceneObject.AddComponent<LogoTint>();
        TileMarks.dressTree(root);
    }

    public override void start()
    {
        localization();
        gameplay.OnClick.AddListener(playGame);
        settings.OnClick.AddListener(setGame);
        about.OnClick.AddListener(aboutGame);
        records.OnClick.AddListener(showRecords);
        daily.OnClick.AddListener(playDaily);
        logo_color.OnClick.AddListener(setLogoColor);
        ViewLayout.resetRoot(root);
        logo.AnchoredPosition = new Vector2(0f, 300f);
    }

    public override void localization()
    {
        logo_text.Content = Lumaro.localization.UI_LABEL_LOGO;
        UIExten.SetLable(records, DesktopTexts.get("MENU_RECORDS"));
        UIExten.SetLable(daily, DesktopTexts.get("MENU_DAILY"));
    }

    /// <summary>The entrance: backdrop and clouds slide home, panel and logo spring in; the buttons unlock when the panel lands.</summary>
    public void show()
    {
        localization();
        setLogoColor();
        AudioMgr.Get().playEffect("gui/start");

        enter();
        inputLock();
        main.SceneObject.LocalPosition = new Vector3(0f, -800f, 0f);

        background.SceneObject.TweenLocalMove(new Vector3(0f, 0f, 0f), sky(0.8f)).SetEase(Ease.OutQuart);
        cloud_0.SceneObject.TweenLocalMove(new Vector3(-325f, 400f, 0f), sky(0.85f)).SetEase(Ease.OutQuart);
        cloud_1.SceneObject.TweenLocalMove(new Vector3(430f, 145f, 0f), sky(0.45f)).SetEase(Ease.OutQuart);
        cloud_2.SceneObject.TweenLocalMove(new Vector3(160f, 260f, 0f), sky(0.55f)).SetEase(Ease.OutQuart);
        main.TweenAnchorPos(new Vector2(0f, -330f), 0.75f).SetEase(Ease.OutBack).OnComplete(arrival(_inputUnlock ??= inputUnlock));
        logo.TweenAnchorPos(new Vector2(0f, -100f), 0.75f).SetEase(Ease.OutBack);
    }

    /// <summary>The exit: everything slides away and the screen goes inactive 0.91 s later; the backdrop stays where it was left.</summary>
    public void hide()
    {
        inputLock();
        leave(0.91f);

        background.SceneObject.TweenLocalMove(new Vector3(150f, 0f, 0f), sky(0.8f)).SetEase(Ease.OutQuart);
        cloud_0.SceneObject.TweenLocalMove(new Vector3(-800f, 400f, 0f), sky(0.85f)).SetEase(Ease.OutQuart);
        cloud_1.SceneObject.TweenLocalMove(new Vector3(900f, 145f, 0f), sky(0.45f)).SetEase(Ease.OutQuart);
        cloud_2.SceneObject.TweenLocalMove(new Vector3(800f, 260f, 0f), sky(0.55f)).SetEase(Ease.OutQuart);
        main.TweenAnchorPos(new Vector2(0f, -800f), 0.75f).SetEase(Ease.InBack);
        logo.TweenAnchorPos(new Vector2(0f, 300f), 0.75f).SetEase(Ease.InBack);
    }

    /// <summary>The sky and the clouds only decorate: with reduced motion they go straight to their places.</summary>
    private static float sky(float duration) => AccessSwitches.reduceMotion ? 0f : duration;

    /// <summary>Locks play, settings and info; the logo stays tappable.</summary>
    public void inputLock()
    {
        UIExten.Lock(gameplay);
        UIExten.Lock(settings);
        UIExten.Lock(about);
        UIExten.Lock(records);
        UIExten.Lock(daily);
    }

    public void inputUnlock()
    {
        UIExten.unLock(gameplay);
        UIExten.unLock(settings);
        UIExten.unLock(about);
        UIExten.unLock(records);
        UIExten.unLock(daily);
    }

    /// <summary>A fresh random logo colour, each channel within [0, 0.8].</summary>
    public void setLogoColor()
    {
        var random = Runtime.Cosmetic;
        float r = random.Range(0f, 0.8f);
        float g = random.Range(0f, 0.8f);
        float b = random.Range(0f, 0.8f);
        _logo_tint.tint = new Color(r, g, b, 1f);
        // With the colour-blind marks on the logo's tiles keep their own colours (see TileMarks).
        _logo_image.Color = TileMarks.on ? Color.White : _logo_tint.tint;
    }

    public void playGame() => onEvent.raise(UIEventType.Play_Game);

    public void setGame() => onEvent.raise(UIEventType.Show_Settings);

    public void aboutGame() => onEvent.raise(UIEventType.Show_About);

    public void showRecords() => onEvent.raise(UIEventType.Show_Records);

    public void playDaily() => onEvent.raise(UIEventType.Play_Daily);

    public void openGameCenter() => onEvent.raise(UIEventType.GameCenter);

    public void watchMovie() => onEvent.raise(UIEventType.Explore);

    public void likeGame() => onEvent.raise(UIEventType.Like);
}
