namespace Chromatile.Engine;

// What covers the whole screen: the interstitial's card and the rewarded video with its countdown.
public sealed partial class SimulatedAdverts
{
    // The view of the last interstitial and of the last video, hidden until the next of its kind.
    private CoverView? _spareCard;
    private CoverView? _spareVideo;
    private Func<string, string>? _words;

    /// <summary>
    /// A view for a new advert of one kind: the last one's, worded anew, when it waits on this
    /// run's canvas, otherwise one built now. Either way it lies over everything on the canvas.
    /// </summary>
    private CoverView TakeView(ref CoverView? spare, Func<SceneObject, Func<string, string>, CoverView> build)
    {
        var canvas = CanvasRoot();
        var view = spare;
        spare = null;
        var words = _words ??= TextFor;
        if (view == null || view.View.IsDestroyed || view.View.Parent != canvas) return build(canvas, words);
        view.Reword(words);
        view.Close.ResetTint();
        view.More?.ResetTint();
        view.View.SetAsLastSibling();
        view.View.SetActive(true);
        return view;
    }

    /// <summary>Hides a view whose advert is over, to be shown again for the next of its kind (a second one waiting is destroyed).</summary>
    private void GiveBack(CoverView view, ref CoverView? spare)
    {
        view.Shown = null;
        // A press on the advert that is still held ends on nothing now, as on a destroyed view.
        if (_pressed != null && IsWithin(_pressed.SceneObject, view.View))
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
        if (spare != null || view.View.IsDestroyed)
        {
            SceneObject.Destroy(view.View);
            return;
        }
        view.View.SetActive(false);
        spare = view;
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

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
        protected CoverView Shown { get; set; } = null!;
        public Button Close => Shown.Close;

        /// <summary>Takes it off the screen; its view waits for the next advert of its kind.</summary>
        public void Remove()
        {
            if (!Ads._covers.Remove(this) || Shown.Shown != this) return;
            GiveBack();
        }

        protected abstract void GiveBack();
    }

    private sealed class InterstitialCover : Cover
    {
        private readonly SimInterstitial _ad;

        public InterstitialCover(SimulatedAdverts ads, SimInterstitial ad) : base(ads, "interstitial")
        {
            _ad = ad;
            Shown = ads.TakeView(ref ads._spareCard, BuildCard);
            Shown.Shown = this;
        }

        private static CoverView BuildCard(SceneObject canvas, Func<string, string> t)
        {
            var view = AdViews.Interstitial(canvas, t);
            // A stand-in advert leads nowhere; its button says so rather than doing nothing.
            var more = view.View.FindChild("Card/More");
            view.More = more?.AddComponent<Button>();
            view.More?.OnClick.AddListener(static () => Notes.Show("NOTE_ADVERT_LEARN_MORE"));
            // The close button ends whichever interstitial the view shows then.
            view.Close.OnClick.AddListener(() => (view.Shown as InterstitialCover)?.Closed());
            return view;
        }

        private void Closed()
        {
            Remove();
            _ad.Closed();
        }

        protected override void GiveBack() => Ads.GiveBack(Shown, ref Ads._spareCard);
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
            Shown = ads.TakeView(ref ads._spareVideo, BuildVideo);
            Shown.Shown = this;
            _progress = Shown.Progress!;
            _countdown = Shown.Countdown!;
            _progress.FillAmount = 0f;
            _countdown.Content = "";
            _lines = ads.CountdownLines();
            ShowTime();
        }

        private static CoverView BuildVideo(SceneObject canvas, Func<string, string> t)
        {
            var view = AdViews.Rewarded(canvas, t);
            // The skip button ends whichever video the view shows then.
            view.Close.OnClick.AddListener(() => (view.Shown as RewardedCover)?.Finish(AdVideoResult.Skipped));
            return view;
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

        protected override void GiveBack() => Ads.GiveBack(Shown, ref Ads._spareVideo);
    }
}
