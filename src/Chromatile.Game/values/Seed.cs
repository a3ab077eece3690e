namespace Chromatile.Game.values;

/// <summary>One weighted entry of a <see cref="RandomPool{T}"/>; its range is laid out by the pool.</summary>
public sealed class Seed<T>
{
    public T value;
    public float ratio;
    public Range range;

    private Seed(T value, float ratio)
    {
        this.value = value;
        this.ratio = ratio;
    }

    public static Seed<T> Create(T item, float ratio) => new(item, ratio);

    /// <summary>A seed without a positive weight takes every draw that reaches it.</summary>
    public bool inside(float num) => ratio <= 0f || range.inside(num);
}
