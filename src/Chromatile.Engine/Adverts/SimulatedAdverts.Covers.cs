namespace Chromatile.Engine;

// What covers the whole screen: the interstitial's card and the rewarded video with its countdown.
public sealed partial class SimulatedAdverts
{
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
