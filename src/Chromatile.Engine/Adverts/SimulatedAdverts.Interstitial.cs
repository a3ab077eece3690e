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
}
