using System.Numerics;

namespace Chromatile.Engine;

/// <summary>How the simulated adverts behave; the game sets it from its build settings.</summary>
public sealed class SimulatedAdvertOptions
{
    /// <summary>False: no advert ever loads or plays, and the SDK reports the platform as not supported.</summary>
    public bool enabled { get; init; } = true;

    /// <summary>False: no rewarded video is ever ready (every request fails at once).</summary>
    public bool rewardedReady { get; init; } = true;

    /// <summary>How long a rewarded video plays before it counts as watched.</summary>
    public float rewardedSeconds { get; init; } = 5f;

    /// <summary>How long a banner takes to load.</summary>
    public float bannerLoadSeconds { get; init; } = 0.25f;

    /// <summary>An interstitial loads after a random time between these two.</summary>
    public float interstitialLoadMin { get; init; } = 0.5f;
    public float interstitialLoadMax { get; init; } = 1.5f;

    /// <summary>When set, every load fails with this message (as with no network).</summary>
    public string? loadFailure { get; init; }
}

/// <summary>
/// Adverts of our own for builds without an advertising SDK: a banner strip at the bottom of the
/// screen, an interstitial that loads after a short random delay and is closed with its button,
/// and a rewarded video with a countdown that counts as watched at the end and as skipped when
/// closed early. They are drawn on their own canvas ("ADVERTS", over the full-screen tints) and
/// run as an early stage of the frame: while an interstitial or a video covers the screen, and
/// for any press that lands on an advert, the pointer is handled here and hidden from the game
/// and the interface beneath until it is released.
/// </summary>
public sealed class SimulatedAdverts : IAdProvider, IFrameStage
{
    public const string RootName = "ADVERTS";
    public const int CanvasOrder = Canvas.OverTintsOrder;

    private readonly List<SimBanner> _banners = new();
    private readonly List<SimInterstitial> _loading = new();
    private readonly List<Cover> _covers = new();
    private Scene? _scene;
    private Canvas? _canvas;
    private string[] _countdown = Array.Empty<string>();
    private string? _countdownFormat;
    private float _videoSeconds;

    // The press the adverts took, until it is released.
    private bool _captured;
    private Button? _pressed;

    /// <summary>Made by the host before the run starts; it joins the run's frame when first configured or used.</summary>
    public SimulatedAdverts(SimulatedAdvertOptions? options = null) => setOptions(options ?? new SimulatedAdvertOptions());

    public SimulatedAdvertOptions options { get; private set; } = null!;

    /// <summary>Sets the behaviour and joins the frame of the current run.</summary>
    public void configure(SimulatedAdvertOptions options)
    {
        setOptions(options);
        attach();
    }

    private void setOptions(SimulatedAdvertOptions o)
    {
        options = o;
        float length = o.rewardedSeconds;
        _videoSeconds = length >= 0f ? Math.Min(length, 3600f) : 0f;
        _countdownFormat = null;
    }

    /// <summary>
    /// The adverts' words by key (<see cref="AdTexts"/>), in the player's language; the game sets
    /// it. Each advert reads them when it is shown. Without it, or for a key it answers with an
    /// empty text, the words are English.
    /// </summary>
    public Func<string, string>? texts { get; set; }

    internal string text(string key)
    {
        string? t = null;
        try
        {
            t = texts?.Invoke(key);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        return string.IsNullOrEmpty(t) ? AdTexts.english(key) : t;
    }

    /// <summary>The countdown's line for each whole second, made again only when its wording changes.</summary>
    private string[] countdownLines()
    {
        var format = text(AdTexts.RewardIn);
        if (format == _countdownFormat) return _countdown;
        int seconds = (int)MathF.Ceiling(_videoSeconds);
        var lines = new string[seconds + 1];
        for (int i = 0; i <= seconds; i++) lines[i] = AdTexts.format(format, i);
        _countdown = lines;
        _countdownFormat = format;
        return lines;
    }

    /// <summary>True while an interstitial or a rewarded video covers the screen.</summary>
    public bool coversScreen => _covers.Count > 0;

    /// <summary>True while a press that the adverts took is held.</summary>
    public bool pointerCaptured => _captured;

    /// <summary>The advert canvas's root object, once an advert has been drawn in this run.</summary>
    public SceneObject? root => _canvas != null && !_canvas.sceneObject.isDestroyed ? _canvas.sceneObject : null;

    /// <summary>The banner strip on screen now, if any.</summary>
    public SceneObject? visibleBanner
    {
        get
        {
            for (int i = 0; i < _banners.Count; i++)
                if (_banners[i].view is { isDestroyed: false, activeSelf: true } v) return v;
            return null;
        }
    }

    /// <summary>What covers the screen on top ("interstitial" or "rewarded"), or null.</summary>
    public string? topCover => _covers.Count == 0 ? null : _covers[^1].kind;

    /// <summary>Where the top cover's close (or skip) button is, in screen pixels, for a hand or a test to press.</summary>
    public bool tryGetCloseButton(out Vector2 screenPoint)
    {
        screenPoint = default;
        if (_covers.Count == 0 || _canvas == null) return false;
        var rt = _covers[^1].close.sceneObject.GetComponent<RectTransform>()!;
        var r = rt.canvasRect;
        screenPoint = _canvas.canvasToScreen(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
        return true;
    }

    // ---- the SDK ----

    public AdSdkState rewardedState =>
        !options.enabled ? AdSdkState.NotSupported : UiSystem.current == null ? AdSdkState.InitFailed : AdSdkState.Initialised;

    public IBannerView createBanner(string adUnitId, AdSize size, AdPosition position)
    {
        attach();
        var b = new SimBanner(this, adUnitId ?? "", position);
        _banners.Add(b);
        return b;
    }

    public IInterstitialAd createInterstitial(string adUnitId)
    {
        attach();
        return new SimInterstitial(this, adUnitId ?? "");
    }

    public bool isReady(string placement) =>
        options.enabled && options.rewardedReady && rewardedState == AdSdkState.Initialised
        && !string.IsNullOrEmpty(placement) && !videoPlaying;

    public void show(string placement, Action<AdVideoResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        attach();
        if (!isReady(placement))
        {
            report(onResult, AdVideoResult.Failed);
            return;
        }
        _covers.Add(new RewardedCover(this, onResult, _videoSeconds));
    }

    private bool videoPlaying
    {
        get
        {
            for (int i = 0; i < _covers.Count; i++)
                if (_covers[i] is RewardedCover) return true;
            return false;
        }
    }

    /// <summary>
    /// The shape of an ad-unit identifier: an 11-character prefix ending in '-', the 16-digit
    /// publisher number, a slash and the 10-digit unit number (38 characters).
    /// </summary>
    public static bool isAdUnitId(string? id)
    {
        if (id == null || id.Length != 38 || id[10] != '-' || id[27] != '/') return false;
        for (int i = 0; i < 10; i++)
            if (!(char.IsAsciiLetterLower(id[i]) || id[i] == '-')) return false;
        for (int i = 11; i < 38; i++)
            if (i != 27 && !char.IsAsciiDigit(id[i])) return false;
        return true;
    }

    // ---- the frame ----

    public void update(float dt)
    {
        if (_scene != Runtime.Scene) return;
        tickLoads(dt);
        tickVideos(dt);
        routePointer();
        routeKeys();
    }

    /// <summary>
    /// While an advert covers the screen the keys are its own, as the pointer is: Escape presses
    /// its close (or skip) button, and nothing beneath hears any key.
    /// </summary>
    private void routeKeys()
    {
        if (_covers.Count == 0) return;
        var keys = Runtime.Keys;
        var presses = keys.presses;
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].key != Key.Escape || presses[i].repeat) continue;
            var close = _covers[^1].close;
            if (close.enabled && close.interactable && !close.sceneObject.isDestroyed && close.sceneObject.activeInHierarchy) click(close);
            break;
        }
        keys.consume();
    }

    /// <summary>Joins the frame of the current run (once per run); a new run starts with nothing on screen.</summary>
    private void attach()
    {
        if (_scene != Runtime.Scene)
        {
            _scene = Runtime.Scene;
            _canvas = null;
            _banners.Clear();
            _loading.Clear();
            _covers.Clear();
            _captured = false;
            _pressed = null;
        }
        if (!Runtime.EarlyStages.Contains(this)) Runtime.EarlyStages.Add(this);
    }

    private void tickLoads(float dt)
    {
        for (int i = 0; i < _banners.Count; i++) _banners[i].tick(dt);
        for (int i = 0; i < _loading.Count; i++)
        {
            var a = _loading[i];
            if (!a.tick(dt)) continue;
            _loading.RemoveAt(i);
            i--;
            a.finishLoading();
        }
    }

    private void tickVideos(float dt)
    {
        for (int i = _covers.Count - 1; i >= 0; i--)
            if (i < _covers.Count && _covers[i] is RewardedCover v) v.tick(dt);
    }

    private void routePointer()
    {
        var p = Runtime.Pointer;
        bool covering = _covers.Count > 0;
        if (!_captured)
        {
            if (p.wentDown && (covering || hitsAdvert(p.position)))
            {
                take();
                _pressed = buttonAt(p.position);
                if (_pressed != null) _pressed.isPressed = true;
            }
            else if (covering && (p.held || p.wentUp))
            {
                // A press that began beneath: it stays there unfinished; this one is ours until released.
                take();
            }
        }
        if (!_captured)
        {
            if (covering) p.consume();
            return;
        }
        if (p.wentUp || !(p.held || p.wentDown))
        {
            var target = _pressed;
            _pressed = null;
            _captured = false;
            if (target != null)
            {
                target.isPressed = false;
                if (p.wentUp && !target.sceneObject.isDestroyed && buttonAt(p.position) == target) click(target);
            }
        }
        p.consume();
    }

    private void take()
    {
        _captured = true;
        _pressed = null;
        UiSystem.current?.cancelPointer();
    }

    private bool hitsAdvert(Vector2 screenPoint) =>
        _canvas != null && UiSystem.current is { } ui && ui.raycast(_canvas, screenPoint) != null;

    private Button? buttonAt(Vector2 screenPoint)
    {
        if (_canvas == null || UiSystem.current is not { } ui) return null;
        for (var o = ui.raycast(_canvas, screenPoint)?.sceneObject; o != null; o = o.parent)
        {
            var b = o.GetComponent<Button>();
            if (b != null && b.enabled) return b;
        }
        return null;
    }

    private static void click(Button b)
    {
        try
        {
            b.click();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    // ---- raising the SDK's events (a failing handler is logged, the adverts go on) ----

    internal static void raise(EventHandler<EventArgs>? handler, object sender)
    {
        if (handler == null) return;
        try
        {
            handler(sender, EventArgs.Empty);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    internal static void raise(EventHandler<AdFailedToLoadEventArgs>? handler, object sender, string message)
    {
        if (handler == null) return;
        try
        {
            handler(sender, new AdFailedToLoadEventArgs(message));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void report(Action<AdVideoResult> onResult, AdVideoResult result)
    {
        try
        {
            onResult(result);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Why a load fails, or null when it succeeds.</summary>
    private string? loadProblem(string adUnitId)
    {
        if (options.loadFailure != null) return options.loadFailure;
        if (!isAdUnitId(adUnitId)) return "Invalid ad unit id: not of the form prefix-, 16 digits, '/', 10 digits.";
        return null;
    }

    /// <summary>The advert canvas of this run, made on first use, over every other canvas and tint.</summary>
    private SceneObject canvasRoot()
    {
        if (_canvas == null || _canvas.sceneObject.isDestroyed)
        {
            var obj = SceneObject.Create(RootName);
            _canvas = obj.AddComponent<Canvas>();
            _canvas.mode = CanvasMode.ScaleWithHeight;
            _canvas.sortOrder = CanvasOrder;
            _canvas.portraitColumn = true;
            obj.AddComponent<RectTransform>();
        }
        return _canvas.sceneObject;
    }

    // ---- the adverts ----

    private sealed class SimBanner : IBannerView
    {
        private readonly SimulatedAdverts _ads;
        private readonly string _unitId;
        private readonly AdPosition _position;
        private float _loadLeft = -1f;
        private bool _loaded, _shown, _destroyed;
        private string? _words;

        public SimBanner(SimulatedAdverts ads, string unitId, AdPosition position)
        {
            _ads = ads;
            _unitId = unitId;
            _position = position;
        }

        public SceneObject? view { get; private set; }

        public event EventHandler<EventArgs>? onAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? onAdFailedToLoad;

        public void load(AdRequest request)
        {
            if (_destroyed || !_ads.options.enabled) return;
            _loadLeft = Math.Max(0f, _ads.options.bannerLoadSeconds);
        }

        public void show()
        {
            if (_destroyed) return;
            _shown = true;
            refresh();
        }

        public void hide()
        {
            _shown = false;
            refresh();
        }

        public void destroy()
        {
            _destroyed = true;
            _shown = false;
            _loadLeft = -1f;
            SceneObject.Destroy(view);
            view = null;
            _ads._banners.Remove(this);
        }

        public void tick(float dt)
        {
            if (_loadLeft < 0f) return;
            _loadLeft -= dt;
            if (_loadLeft > 0f) return;
            _loadLeft = -1f;
            var problem = _ads.loadProblem(_unitId);
            if (problem != null)
            {
                raise(onAdFailedToLoad, this, problem);
                return;
            }
            _loaded = true;
            refresh();
            raise(onAdLoaded, this);
        }

        private void refresh()
        {
            bool visible = _loaded && _shown && !_destroyed;
            if (!visible)
            {
                view?.SetActive(false);
                return;
            }
            // Made again when the language has changed since it was made.
            var words = _ads.text(AdTexts.Simulated);
            if (view != null && !view.isDestroyed && words != _words)
            {
                SceneObject.Destroy(view);
                view = null;
            }
            if (view == null || view.isDestroyed)
            {
                // Under whatever covers the screen, whenever it loaded.
                view = AdViews.banner(_ads.canvasRoot(), _position, _ads.text);
                view.SetAsFirstSibling();
                _words = words;
                // Its "Open" leads nowhere either, and says so.
                view.FindChild("Open")?.AddComponent<Button>().onClick.AddListener(static () => Notes.show("NOTE_ADVERT_LEARN_MORE"));
            }
            view.SetActive(true);
        }
    }

    private sealed class SimInterstitial : IInterstitialAd
    {
        private readonly SimulatedAdverts _ads;
        private readonly string _unitId;
        private float _loadLeft;
        private bool _loaded, _used, _destroyed;
        private InterstitialCover? _cover;

        public SimInterstitial(SimulatedAdverts ads, string unitId)
        {
            _ads = ads;
            _unitId = unitId;
        }

        public bool isLoaded => _loaded && !_used && !_destroyed;

        public event EventHandler<EventArgs>? onAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? onAdFailedToLoad;
        public event EventHandler<EventArgs>? onAdClosed;

        public void load(AdRequest request)
        {
            if (_destroyed || _loaded || !_ads.options.enabled || _ads._loading.Contains(this)) return;
            var o = _ads.options;
            float lo = Math.Max(0f, Math.Min(o.interstitialLoadMin, o.interstitialLoadMax));
            float hi = Math.Max(lo, Math.Max(o.interstitialLoadMin, o.interstitialLoadMax));
            _loadLeft = Runtime.Random.Range(lo, hi);
            _ads._loading.Add(this);
        }

        public bool tick(float dt)
        {
            _loadLeft -= dt;
            return _loadLeft <= 0f;
        }

        public void finishLoading()
        {
            if (_destroyed) return;
            var problem = _ads.loadProblem(_unitId);
            if (problem != null)
            {
                raise(onAdFailedToLoad, this, problem);
                return;
            }
            _loaded = true;
            raise(onAdLoaded, this);
        }

        public void show()
        {
            if (!isLoaded || _cover != null) return;
            _used = true;
            _cover = new InterstitialCover(_ads, this);
            _ads._covers.Add(_cover);
        }

        public void destroy()
        {
            if (_destroyed) return;
            _destroyed = true;
            _ads._loading.Remove(this);
            _cover?.remove();
            _cover = null;
        }

        /// <summary>The player closed it.</summary>
        public void closed()
        {
            _cover = null;
            raise(onAdClosed, this);
        }
    }

    /// <summary>Something on screen over everything, with a button that takes it away.</summary>
    private abstract class Cover
    {
        protected readonly SimulatedAdverts ads;

        protected Cover(SimulatedAdverts ads, string kind)
        {
            this.ads = ads;
            this.kind = kind;
        }

        public string kind { get; }
        public SceneObject view { get; protected set; } = null!;
        public Button close { get; protected set; } = null!;

        public void remove()
        {
            ads._covers.Remove(this);
            SceneObject.Destroy(view);
        }
    }

    private sealed class InterstitialCover : Cover
    {
        public InterstitialCover(SimulatedAdverts ads, SimInterstitial ad) : base(ads, "interstitial")
        {
            view = AdViews.interstitial(ads.canvasRoot(), ads.text, out var button);
            close = button;
            // A stand-in advert leads nowhere; its button says so rather than doing nothing.
            var more = view.FindChild("Card/More");
            more?.AddComponent<Button>().onClick.AddListener(static () => Notes.show("NOTE_ADVERT_LEARN_MORE"));
            close.onClick.AddListener(() =>
            {
                if (view.isDestroyed) return;
                remove();
                ad.closed();
            });
        }
    }

    private sealed class RewardedCover : Cover
    {
        private readonly float _length;
        private readonly Image _progress;
        private readonly Text _countdown;
        private readonly string[] _lines;
        private Action<AdVideoResult>? _onResult;
        private float _left;
        private int _shownSeconds = -1;

        public RewardedCover(SimulatedAdverts ads, Action<AdVideoResult> onResult, float seconds) : base(ads, "rewarded")
        {
            _onResult = onResult;
            _length = seconds;
            _left = seconds;
            view = AdViews.rewarded(ads.canvasRoot(), ads.text, out var skip, out _progress, out _countdown);
            _lines = ads.countdownLines();
            close = skip;
            close.onClick.AddListener(() => finish(AdVideoResult.Skipped));
            showTime();
        }

        public void tick(float dt)
        {
            _left -= dt;
            if (_left <= 0f)
            {
                finish(AdVideoResult.Finished);
                return;
            }
            showTime();
        }

        private void showTime()
        {
            _progress.fillAmount = _length <= 0f ? 1f : 1f - _left / _length;
            int s = Math.Clamp((int)MathF.Ceiling(_left), 0, _lines.Length - 1);
            if (s == _shownSeconds) return;
            _shownSeconds = s;
            _countdown.text = _lines[s];
        }

        /// <summary>The one report of this video.</summary>
        private void finish(AdVideoResult result)
        {
            var report = _onResult;
            if (report == null) return;
            _onResult = null;
            remove();
            SimulatedAdverts.report(report, result);
        }
    }
}
