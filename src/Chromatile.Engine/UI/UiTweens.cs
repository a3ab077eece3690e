using System.Numerics;

namespace Chromatile.Engine;

/// <summary>Tweens of interface properties, the ones the screens animate (positions in layout units).</summary>
public static class UiTweens
{
    // The screens tween the same few places and fades again and again: each element makes its
    // reader and writer once.
    public static Tween TweenAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Runtime.Tweens.To(rt, rt.AnchoredReader ??= () => rt.AnchoredPosition, rt.AnchoredWriter ??= v => rt.AnchoredPosition = v, end, duration);

    public static Tween TweenSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Runtime.Tweens.To(rt, () => rt.SizeDelta, v => rt.SizeDelta = v, end, duration);

    public static Tween TweenAlpha(this Graphic g, float alpha, float duration) =>
        Runtime.Tweens.To(g, g.AlphaReader ??= () => g.Color.A, g.AlphaWriter ??= v => g.Color = g.Color.WithAlpha(v), alpha, duration);

    public static Tween TweenColor(this Graphic g, Color end, float duration) =>
        Runtime.Tweens.To(g, () => g.Color, v => g.Color = v, end, duration);

    public static Tween TweenFontSize(this Text t, int size, float duration) =>
        Runtime.Tweens.To(t, () => t.FontSize, v => t.FontSize = v, size, duration);

    public static Tween TweenEffectColor(this Shadow s, Color end, float duration) =>
        Runtime.Tweens.To(s, () => s.EffectColor, v => s.EffectColor = v, end, duration);

    public static Tween TweenSize(this Scrollbar bar, float size, float duration) =>
        Runtime.Tweens.To(bar, () => bar.Size, v => bar.Size = v, size, duration);

    public static Tween TweenAlpha(this CanvasGroup group, float alpha, float duration) =>
        Runtime.Tweens.To(group, () => group.Alpha, v => group.Alpha = v, alpha, duration);
}
