/*
 * Runs one interstitial from request to closing. Load queues it in the shared loading list, where
 * the frame's update counts it down and then calls FinishLoading. Show puts up a cover whose close
 * button leads back to Closed.
 */
namespace Chromatile.Engine;

// The interstitial: loads after a random time, covers the screen once, closed with its button.
public sealed partial class SimulatedAdverts
{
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

        public bool IsLoaded => _loaded && !_used && !_destroyed;

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdClosed;

        public void Load(AdRequest request)
        {
            // Once loaded, an advert can't load again; after a failed load it can.
            if (_destroyed || _loaded || !_ads.Options.Enabled || _ads._loading.Contains(this)) return;
            var o = _ads.Options;
            // Swapped or negative bounds still give a valid range: 1.5 and 0.5 become 0.5 to 1.5.
            float lo = Math.Max(0f, Math.Min(o.InterstitialLoadMin, o.InterstitialLoadMax));
            float hi = Math.Max(lo, Math.Max(o.InterstitialLoadMin, o.InterstitialLoadMax));
            _loadLeft = Runtime.AdvertsRandom.Range(lo, hi);
            _ads._loading.Add(this);
        }

        public bool Tick(float dt)
        {
            _loadLeft -= dt;
            return _loadLeft <= 0f;
        }

        public void FinishLoading()
        {
            if (_destroyed) return;
            var problem = _ads.LoadProblem(_unitId);
            if (problem != null)
            {
                Raise(OnAdFailedToLoad, this, problem);
                return;
            }
            // Set before the event, so a handler can call Show at once.
            _loaded = true;
            Raise(OnAdLoaded, this);
        }

        public void Show()
        {
            if (!IsLoaded || _cover != null) return;
            // Stays set after closing, so each advert shows once.
            _used = true;
            _cover = new InterstitialCover(_ads, this);
            _ads._covers.Add(_cover);
        }

        public void Destroy()
        {
            if (_destroyed) return;
            _destroyed = true;
            _ads._loading.Remove(this);
            // Takes the cover down without raising OnAdClosed, which only the close button does.
            _cover?.Remove();
            _cover = null;
        }

        /// <summary>The player closed it.</summary>
        public void Closed()
        {
            // The cover has already removed itself from the screen here.
            _cover = null;
            Raise(OnAdClosed, this);
        }
    }
}
