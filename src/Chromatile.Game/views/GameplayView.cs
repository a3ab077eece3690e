using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The play HUD: a toolbar hanging from the top with the pause button, the power bar and the
/// score, a join button resting just below the bottom edge, and the no-room warning that drops
/// out from under the toolbar. Its buttons are never locked while it shows.
/// </summary>
public sealed class GameplayView : UIView
{
    public const string Layout = "gui/GameplayView";

    public UIEvent onEvent = new();
    public RectTransform toolbar = null!;
    public Scrollbar power = null!;
    public Text score = null!;
    public Button pause = null!;
    public Button join = null!;
    public RectTransform warning = null!;
    public Text warning_text = null!;

    /// <summary>The score on the label, moved by the count-up.</summary>
    public int data_score;

    // Made once, so a count-up or a slide allocates no callbacks of its own.
    private Action _updateScore = null!;
    private Func<int> _getScore = null!;
    private Action<int> _setScore = null!;
    private Func<float> _getPower = null!;
    private Action<float> _setPower = null!;
    private Action _hideWarningObject = null!;
    private Action _hideToolbarObject = null!;
    private RectTransform joinRect = null!;

    public static GameplayView Create(SceneObject root)
    {
        return build(new GameplayView(), Layout, root);
    }

    public override void init()
    {
        toolbar = root.Require<RectTransform>("toolbar", Layout);
        power = root.Require<Scrollbar>("toolbar/power", Layout);
        score = root.Require<Text>("toolbar/score", Layout);
        pause = root.Require<Button>("toolbar/pause", Layout);
        join = root.Require<Button>("join", Layout);
        joinRect = root.Require<RectTransform>("join", Layout);
        warning = root.Require<RectTransform>("warning", Layout);
        warning_text = root.Require<Text>("warning/Text", Layout);

        _updateScore = updateScore;
        _getScore = () => data_score;
        _setScore = v => data_score = v;
        _getPower = () => power.Size;
        _setPower = v => power.Size = v;
        _hideWarningObject = () => TransformExten.Hide(warning.SceneObject);
        _hideToolbarObject = () => TransformExten.Hide(toolbar.SceneObject);
    }

    public override void start()
    {
        localization();
        pause.OnClick.AddListener(onPause);
        join.OnClick.AddListener(onJoin);
        ViewLayout.resetRoot(root);
        setPower(0f);
        setScore(0);
        root.Require<RectTransform>("", Layout).AnchoredPosition = Vector2.Zero;
    }

    public override void localization() => warning_text.Content = Lumaro.localization.UI_PLAY_OVER;

    public void show()
    {
        appear();
        TransformExten.Show(toolbar.SceneObject);
        toolbar.AnchoredPosition = Vector2.Zero;
    }

    public void show(bool anim)
    {
        if (!anim)
        {
            show();
            return;
        }
        localization();
        enter();
        TransformExten.Show(toolbar.SceneObject);
        toolbar.AnchoredPosition = new Vector2(0f, 90f);
        toolbar.TweenAnchorPos(Vector2.Zero, 0.84f).SetEase(Ease.OutQuad).OnComplete(arrival());
    }

    public void hide()
    {
        warning.AnchoredPosition = new Vector2(0f, 10f);
        toolbar.AnchoredPosition = new Vector2(0f, 90f);
        joinRect.AnchoredPosition = Vector2.Zero;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        hideWarning();
        hideJoin();
        leave(0.85f);
        toolbar.AnchoredPosition = Vector2.Zero;
        // Dropped if the HUD is shown again before the slide ends.
        toolbar.TweenAnchorPos(new Vector2(0f, 90f), 0.84f).SetEase(Ease.OutQuad).OnComplete(whileSo(_hideToolbarObject));
    }

    /// <summary>Fills the power bar to <paramref name="num"/>, clamped into [0, 1].</summary>
    public void setPower(float num)
    {
        // NaN is no fill at all rather than a bar that cannot be drawn.
        num = num >= 0f ? Math.Min(num, 1f) : 0f;
        Runtime.Tweens.Reused(power, _getPower, _setPower, num, 0.6f).SetEase(Ease.OutQuad);
    }

    /// <summary>Counts the label up (or down) to <paramref name="num"/> from the value it shows now.</summary>
    public void setScore(int num)
    {
        Runtime.Tweens.Reused(score, _getScore, _setScore, num, 0.6f).SetEase(Ease.OutQuad).OnUpdate(_updateScore);
    }

    public void updateScore()
    {
        // The count repeats a value over several frames: its text is made once per value.
        if (data_score == _shownScore && ReferenceEquals(score.Content, _shownText)) return;
        _shownScore = data_score;
        _shownText = scoreText(data_score);
        score.Content = _shownText;
    }

    private int _shownScore;
    private string? _shownText;

    // The texts of the counts shown so far, by value: every round counts up through the same
    // low scores again, so after a few rounds the label makes no text at all.
    private const int ScoreTextsKept = 8192;
    private readonly string?[] _scoreTexts = new string?[ScoreTextsKept];

    private string scoreText(int value) =>
        (uint)value < ScoreTextsKept
            ? _scoreTexts[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    public void reset()
    {
        setPower(0f);
        setScore(0);
    }

    public void showWarning()
    {
        AudioMgr.Get().playEffect("gui/warning");
        TransformExten.Show(warning.SceneObject);
        warning.TweenAnchorPos(new Vector2(0f, -82f), 0.64f).SetEase(Ease.OutQuad);
    }

    public void hideWarning()
    {
        warning.TweenAnchorPos(new Vector2(0f, 10f), 0.32f).SetEase(Ease.OutQuad).OnComplete(_hideWarningObject);
    }

    public void showJoin() => joinRect.TweenAnchorPos(new Vector2(0f, 76f), 0.4f).SetEase(Ease.OutQuad);

    public void hideJoin() => joinRect.TweenAnchorPos(Vector2.Zero, 0.4f).SetEase(Ease.OutQuad);

    public void onPause() => onEvent.raise(UIEventType.System_Pause);

    public void onJoin() => onEvent.raise(UIEventType.Gameplay_Join);
}
