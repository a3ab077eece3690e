using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The points of one elimination, shown where it happened: the label swells for 0.3 s, settles
/// for 0.3 s, and rises and fades until 1.3 s, when the pop-up destroys itself. It lives under
/// the pixel canvas, so its anchored position is the screen point itself. One made by
/// <see cref="Create"/> is gone for good; one taken from a <see cref="pool"/> goes back there
/// hidden instead and is shown again for a later elimination, tweens and all, so play makes no garbage.
/// </summary>
public sealed class ScoreNode : IPooled
{
    public const string Layout = "gui/ScoreNode";

    public SceneObject? root;
    public Text? text;
    public Shadow? shadow;

    private RectTransform _rect = null!;

    // The layout's own colours, given back to a pop-up shown again.
    private Color _textColor;
    private Color _shadowColor;

    public object? takenFrom { get; set; }

    // Made once per pop-up, so showing it makes no callbacks.
    private Func<Vector2> _getPos = null!;
    private Action<Vector2> _setPos = null!;
    private Func<float> _getAlpha = null!;
    private Action<float> _setAlpha = null!;
    private Func<Color> _getShadow = null!;
    private Action<Color> _setShadow = null!;
    private Func<int> _getSize = null!;
    private Action<int> _setSize = null!;
    private Action _finish = null!;

    public static ScoreNode Create(SceneObject root) => make(root, pooled: false);

    /// <summary>
    /// The pop-ups under <paramref name="root"/> for one player's eliminations: each taken is one
    /// that finished earlier, shown again as a new one would be, or a new one; each goes back by
    /// itself when it finishes.
    /// </summary>
    public static Pool<ScoreNode> pool(SceneObject root) =>
        new(() => make(root, pooled: true), ready: node => node.readyUnder(root), reset: node => node.putAside());

    // A pop-up that finished, made to come up as a new one would (false when its canvas lost it).
    private bool readyUnder(SceneObject parent)
    {
        if (root == null || root.IsDestroyed || root.Parent != parent) return false;
        // Its last fade ends in the update that put it aside; nothing of it may land on the new showing.
        Runtime.Tweens.Kill(root);
        text!.Color = _textColor;
        shadow!.EffectColor = _shadowColor;
        root.SetActive(true);
        root.SetAsLastSibling();
        return true;
    }

    private static ScoreNode make(SceneObject root, bool pooled)
    {
        var node = new ScoreNode();
        node.root = ViewLayout.create(Layout, root);
        var text = node.text = node.root.Require<Text>("", Layout);
        var shadow = node.shadow = node.root.Require<Shadow>("", Layout);
        var rect = node._rect = node.root.Require<RectTransform>("", Layout);
        ViewLayout.resetRoot(node.root);
        node._textColor = text.Color;
        node._shadowColor = shadow.EffectColor;
        node._getPos = () => rect.AnchoredPosition;
        node._setPos = v => rect.AnchoredPosition = v;
        node._getAlpha = () => text.Color.A;
        node._setAlpha = v => text.Color = text.Color.WithAlpha(v);
        node._getShadow = () => shadow.EffectColor;
        node._setShadow = v => shadow.EffectColor = v;
        node._getSize = () => text.FontSize;
        node._setSize = v => text.FontSize = v;
        node._finish = pooled ? node.finished : node.destory;
        return node;
    }

    /// <summary>Shows <paramref name="score"/> at the screen point of the world position <paramref name="pos"/>.</summary>
    public void show(int score, Vector3 pos)
    {
        if (root == null || text == null || shadow == null) return;
        var screen = CameraMgr.Get().camera.WorldToScreenPoint(pos);
        var p = new Vector2(screen.X, screen.Y);
        int height = Runtime.Screen.Height;
        int size = height * 40 / 1136;
        int rise = height * 60 / 1136;

        text.Content = pointsText(score);
        text.FontSize = size;
        _rect.AnchoredPosition = p;

        var tweens = Runtime.Tweens;
        tweens.Reused(_rect, _getPos, _setPos, p + new Vector2(0f, rise), 1.3f).SetEase(Ease.OutQuad);
        tweens.Reused(text, _getAlpha, _setAlpha, 0f, 1f).SetDelay(0.3f).SetEase(Ease.OutQuad).OnComplete(_finish);
        tweens.Reused(shadow, _getShadow, _setShadow, new Color(0f, 0f, 0f, 0f), 1.3f).SetEase(Ease.OutQuad);
        tweens.Reused(text, _getSize, _setSize, size + 10, 0.3f).SetEase(Ease.OutQuad);
        tweens.Reused(text, _getSize, _setSize, size, 0.3f).SetDelay(0.3f).SetEase(Ease.OutQuad);
    }

    // The texts of the points shown so far, by value: eliminations score the same few amounts
    // again and again, so after a while a pop-up makes no text at all.
    private const int PointsTextsKept = 4096;
    private static readonly string?[] s_pointsTexts = new string?[PointsTextsKept];

    private static string pointsText(int score) =>
        (uint)score < PointsTextsKept
            ? s_pointsTexts[score] ??= string.Create(CultureInfo.InvariantCulture, $"+{score}")
            : string.Create(CultureInfo.InvariantCulture, $"+{score}");

    // The end of a pooled pop-up: back to its pool, to wait there hidden.
    private void finished()
    {
        if (root == null || root.IsDestroyed) return;
        ((Pool<ScoreNode>)takenFrom!).giveBack(this);
    }

    /// <summary>A pooled pop-up waiting to be shown again: hidden, its text emptied.</summary>
    private void putAside()
    {
        if (root == null || root.IsDestroyed) return;
        root.SetActive(false);
        text!.Content = string.Empty;
    }

    /// <summary>
    /// Removes the pop-up. It goes at the end of the frame, so the rise and the shadow's fade,
    /// which end in the same update as the fade that calls this, still write their last values.
    /// </summary>
    public void destory()
    {
        SceneObject.Destroy(root, 0f);
        root = null;
        text = null;
    }
}
