namespace Chromatile.Engine;

// The banner strip: loads after a short time, shows at the bottom, under any cover.
public sealed partial class SimulatedAdverts
{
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
}
