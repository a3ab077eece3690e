namespace Chromatile.Engine;

// What covers the whole screen: the interstitial's card and the rewarded video with its countdown.
public sealed partial class SimulatedAdverts
{
    /// <summary>Something on screen over everything, with a button that takes it away.</summary>
    private abstract class Cover
    {
        protected readonly SimulatedAdverts Ads;

        protected Cover(SimulatedAdverts ads, string kind)
        {
            this.Ads = ads;
            this.Kind = kind;
        }

        public string Kind { get; }
        public SceneObject View { get; protected set; } = null!;
        public Button Close { get; protected set; } = null!;

        public void Remove()
        {
            Ads._covers.Remove(this);
            SceneObject.Destroy(View);
        }
    }

    private sealed class InterstitialCover : Cover
    {
        public InterstitialCover(SimulatedAdverts ads, SimInterstitial ad) : base(ads, "interstitial")
        {
            View = AdViews.Interstitial(ads.CanvasRoot(), ads.TextFor, out var button);
            Close = button;
            // A stand-in advert leads nowhere; its button says so rather than doing nothing.
            var more = View.FindChild("Card/More");
            more?.AddComponent<Button>().OnClick.AddListener(static () => Notes.Show("NOTE_ADVERT_LEARN_MORE"));
            Close.OnClick.AddListener(() =>
            {
                if (View.IsDestroyed) return;
                Remove();
                ad.Closed();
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
            View = AdViews.Rewarded(ads.CanvasRoot(), ads.TextFor, out var skip, out _progress, out _countdown);
            _lines = ads.CountdownLines();
            Close = skip;
            Close.OnClick.AddListener(() => Finish(AdVideoResult.Skipped));
            ShowTime();
        }

        public void Tick(float dt)
        {
            _left -= dt;
            if (_left <= 0f)
            {
                Finish(AdVideoResult.Finished);
                return;
            }
            ShowTime();
        }

        private void ShowTime()
        {
            _progress.FillAmount = _length <= 0f ? 1f : 1f - _left / _length;
            int s = Math.Clamp((int)MathF.Ceiling(_left), 0, _lines.Length - 1);
            if (s == _shownSeconds) return;
            _shownSeconds = s;
            _countdown.Content = _lines[s];
        }

        /// <summary>The one report of this video.</summary>
        private void Finish(AdVideoResult result)
        {
            var report = _onResult;
            if (report == null) return;
            _onResult = null;
            Remove();
            SimulatedAdverts.Report(report, result);
        }
    }
}
