/*
 * Counts a banner's load down in frame time and keeps its strip on screen in step with it. Load
 * starts the countdown, the provider's TickLoads drives it, and its end either reports a failure
 * or marks the banner loaded. Show and Hide record the caller's wish, and Refresh combines it with
 * the load, so Load and Show may come in either order. The strip's objects are built on the shared
 * advert canvas when first needed.
 */
namespace Chromatile.Engine;

// The banner strip: loads after a short time, shows at the bottom, under any cover.
public sealed partial class SimulatedAdverts
{
    private sealed class SimBanner : IBannerView
    {
        private readonly SimulatedAdverts _ads;
        private readonly string _unitId;
        private readonly AdPosition _position;
        /// <summary>
        /// Seconds until the load ends; negative means none is pending, so zero still counts as a
        /// load to finish.
        /// </summary>
        private float _loadLeft = -1f;
        private bool _loaded, _shown, _destroyed;
        private string? _words;

        public SimBanner(SimulatedAdverts ads, string unitId, AdPosition position)
        {
            _ads = ads;
            _unitId = unitId;
            _position = position;
        }

        public SceneObject? View { get; private set; }

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

        public void Load(AdRequest request)
        {
            if (_destroyed || !_ads.Options.Enabled) return;
            _loadLeft = Math.Max(0f, _ads.Options.BannerLoadSeconds);
        }

        public void Show()
        {
            if (_destroyed) return;
            _shown = true;
            Refresh();
        }

        public void Hide()
        {
            _shown = false;
            Refresh();
        }

        public void Destroy()
        {
            // Final: Load and Show return early from here on, and leaving _banners ends the ticks.
            _destroyed = true;
            _shown = false;
            _loadLeft = -1f;
            SceneObject.Destroy(View);
            View = null;
            _ads._banners.Remove(this);
        }

        public void Tick(float dt)
        {
            if (_loadLeft < 0f) return;
            // With 0.25 s to load and frames of 0.1 s the count goes 0.15, 0.05, -0.05, so the
            // third tick ends the load.
            _loadLeft -= dt;
            if (_loadLeft > 0f) return;
            // Back to the idle mark before any event, so a handler may call Load again.
            _loadLeft = -1f;
            var problem = _ads.LoadProblem(_unitId);
            if (problem != null)
            {
                Raise(OnAdFailedToLoad, this, problem);
                return;
            }
            _loaded = true;
            Refresh();
            Raise(OnAdLoaded, this);
        }

        private void Refresh()
        {
            bool visible = _loaded && _shown && !_destroyed;
            if (!visible)
            {
                View?.SetActive(false);
                return;
            }
            // Made again when the language has changed since it was made.
            var words = _ads.TextFor(AdTexts.Simulated);
            if (View != null && !View.IsDestroyed && words != _words)
            {
                SceneObject.Destroy(View);
                View = null;
            }
            if (View == null || View.IsDestroyed)
            {
                // Under whatever covers the screen, whenever it loaded.
                View = AdViews.Banner(_ads.CanvasRoot(), _position, _ads.TextFor);
                View.SetAsFirstSibling();
                _words = words;
                // Its "Open" leads nowhere either, and says so.
                View.FindChild("Open")?.AddComponent<Button>().OnClick.AddListener(static () => Notes.Show("NOTE_ADVERT_LEARN_MORE"));
            }
            View.SetActive(true);
        }
    }
}
