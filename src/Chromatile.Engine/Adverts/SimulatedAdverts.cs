using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// Adverts of our own for builds without an advertising SDK: a banner strip at the bottom of the
/// screen, an interstitial that loads after a short random delay and is closed with its button,
/// and a rewarded video with a countdown that counts as watched at the end and as skipped when
/// closed early. They are drawn on their own canvas ("ADVERTS", over the full-screen tints) and
/// run as an early stage of the frame: while an interstitial or a video covers the screen, and
/// for any press that lands on an advert, the pointer is handled here and hidden from the game
/// and the interface beneath until it is released.
/// </summary>
public sealed partial class SimulatedAdverts : IAdProvider, IFrameStage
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
    public SimulatedAdverts(SimulatedAdvertOptions? options = null) => SetOptions(options ?? new SimulatedAdvertOptions());

    public SimulatedAdvertOptions Options { get; private set; } = null!;

    /// <summary>Sets the behaviour and joins the frame of the current run.</summary>
    public void Configure(SimulatedAdvertOptions options)
    {
        SetOptions(options);
        Attach();
    }

    private void SetOptions(SimulatedAdvertOptions o)
    {
        Options = o;
        float length = o.RewardedSeconds;
        _videoSeconds = length >= 0f ? Math.Min(length, 3600f) : 0f;
        _countdownFormat = null;
    }

    /// <summary>
    /// The adverts' words by key (<see cref="AdTexts"/>), in the player's language; the game sets
    /// it. Each advert reads them when it is shown. Without it, or for a key it answers with an
    /// empty text, the words are English.
    /// </summary>
    public Func<string, string>? Texts { get; set; }

    internal string TextFor(string key)
    {
        string? t = null;
        try
        {
            t = Texts?.Invoke(key);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        return string.IsNullOrEmpty(t) ? AdTexts.English(key) : t;
    }

    /// <summary>The countdown's line for each whole second, made again only when its wording changes.</summary>
    private string[] CountdownLines()
    {
        var format = TextFor(AdTexts.RewardIn);
        if (format == _countdownFormat) return _countdown;
        int seconds = (int)MathF.Ceiling(_videoSeconds);
        var lines = new string[seconds + 1];
        for (int i = 0; i <= seconds; i++) lines[i] = AdTexts.Format(format, i);
        _countdown = lines;
        _countdownFormat = format;
        return lines;
    }

    /// <summary>True while an interstitial or a rewarded video covers the screen.</summary>
    public bool CoversScreen => _covers.Count > 0;

    /// <summary>True while a press that the adverts took is held.</summary>
    public bool PointerCaptured => _captured;

    /// <summary>The advert canvas's root object, once an advert has been drawn in this run.</summary>
    public SceneObject? Root => _canvas != null && !_canvas.SceneObject.IsDestroyed ? _canvas.SceneObject : null;

    /// <summary>The banner strip on screen now, if any.</summary>
    public SceneObject? VisibleBanner
    {
        get
        {
            for (int i = 0; i < _banners.Count; i++)
                if (_banners[i].View is { IsDestroyed: false, ActiveSelf: true } v) return v;
            return null;
        }
    }

    /// <summary>What covers the screen on top ("interstitial" or "rewarded"), or null.</summary>
    public string? TopCover => _covers.Count == 0 ? null : _covers[^1].Kind;

    /// <summary>Where the top cover's close (or skip) button is, in screen pixels, for a hand or a test to press.</summary>
    public bool TryGetCloseButton(out Vector2 screenPoint)
    {
        screenPoint = default;
        if (_covers.Count == 0 || _canvas == null) return false;
        var rt = _covers[^1].Close.SceneObject.GetComponent<RectTransform>()!;
        var r = rt.CanvasRect;
        screenPoint = _canvas.CanvasToScreen(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        return true;
    }

    // ---- the SDK ----

    public AdSdkState RewardedState =>
        !Options.Enabled ? AdSdkState.NotSupported : UiSystem.Current == null ? AdSdkState.InitFailed : AdSdkState.Initialised;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Attach();
        var b = new SimBanner(this, adUnitId ?? "", position);
        _banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Attach();
        return new SimInterstitial(this, adUnitId ?? "");
    }

    public bool IsReady(string placement) =>
        Options.Enabled && Options.RewardedReady && RewardedState == AdSdkState.Initialised
        && !string.IsNullOrEmpty(placement) && !VideoPlaying;

    public void Show(string placement, Action<AdVideoResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        Attach();
        if (!IsReady(placement))
        {
            Report(onResult, AdVideoResult.Failed);
            return;
        }
        _covers.Add(new RewardedCover(this, onResult, _videoSeconds));
    }

    private bool VideoPlaying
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
    public static bool IsAdUnitId(string? id)
    {
        if (id == null || id.Length != 38 || id[10] != '-' || id[27] != '/') return false;
        for (int i = 0; i < 10; i++)
            if (!(char.IsAsciiLetterLower(id[i]) || id[i] == '-')) return false;
        for (int i = 11; i < 38; i++)
            if (i != 27 && !char.IsAsciiDigit(id[i])) return false;
        return true;
    }

    // ---- raising the SDK's events (a failing handler is logged, the adverts go on) ----

    internal static void Raise(EventHandler<EventArgs>? handler, object sender)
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

    internal static void Raise(EventHandler<AdFailedToLoadEventArgs>? handler, object sender, string message)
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

    private static void Report(Action<AdVideoResult> onResult, AdVideoResult result)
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
    private string? LoadProblem(string adUnitId)
    {
        if (Options.LoadFailure != null) return Options.LoadFailure;
        if (!IsAdUnitId(adUnitId)) return "Invalid ad unit id: not of the form prefix-, 16 digits, '/', 10 digits.";
        return null;
    }

    /// <summary>The advert canvas of this run, made on first use, over every other canvas and tint.</summary>
    private SceneObject CanvasRoot()
    {
        if (_canvas == null || _canvas.SceneObject.IsDestroyed)
        {
            var obj = SceneObject.Create(RootName);
            _canvas = obj.AddComponent<Canvas>();
            _canvas.Mode = CanvasMode.ScaleWithHeight;
            _canvas.SortOrder = CanvasOrder;
            _canvas.PortraitColumn = true;
            obj.AddComponent<RectTransform>();
        }
        return _canvas.SceneObject;
    }
}
