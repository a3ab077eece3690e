using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.services;

namespace Chromatile.Game.dev;

/// <summary>
/// A developer scene for looking at one simulated advert on its own: a stand-in screen with a
/// button, a strong amber tint over it (the adverts must lie above the tint), and the banner,
/// an interstitial or a rewarded video requested through the game's own advert services. The
/// interstitial is requested at once and shows when it has loaded; the video starts after 0.2 s.
/// </summary>
internal sealed class AdvertsCheck : IGameLoop
{
    public enum Show { Banner, Interstitial, Rewarded }

    private readonly Show _show;
    private float _time;
    private bool _videoAsked;

    public AdvertsCheck(Show show) => _show = show;

    public void start()
    {
        var cam = SceneObject.Create("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 3f;
        cam.BackgroundColor = new Color(0.93f, 0.9f, 0.84f);
        Runtime.Scene.MainCamera = cam;

        UiSystem.Install();
        var root = SceneObject.Create("GAME_GUI");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = -10;
        root.AddComponent<RectTransform>();
        panel(root, "Header", new Vector2(0f, 500f), new Vector2(600f, 160f), new Color(0.36f, 0.75f, 0.39f));
        panel(root, "Board", new Vector2(0f, 0f), new Vector2(600f, 700f), new Color(0.3f, 0.55f, 0.9f));
        var button = panel(root, "Button", new Vector2(0f, -500f), new Vector2(400f, 110f), new Color(0.9f, 0.33f, 0.33f));
        button.AddComponent<Button>();

        var tint = SceneObject.Create("Tint").AddComponent<ScreenTint>();
        tint.Color = new Color(1f, 0.78f, 0f, 0.35f);

        // The scene is there to show the simulated network, which no build has by default.
        AdvertSettings.install(AdvertSettings.Simulated);
        var ads = AdsMgr.Get();
        ads.requestBanner();
        ads.showBanner();
        if (_show == Show.Interstitial) ads.requestInterstitial();
    }

    public void update(float dt)
    {
        _time += dt;
        if (_show == Show.Rewarded && !_videoAsked && _time >= 0.2f)
        {
            _videoAsked = true;
            AdsEvent.Create(static r => Debug.Log("Rewarded video: " + r));
        }
    }

    public void fixedUpdate(float dt) { }

    private static SceneObject panel(SceneObject parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var o = SceneObject.Create(name);
        o.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        o.AddComponent<Image>().Color = color;
        return o;
    }
}
