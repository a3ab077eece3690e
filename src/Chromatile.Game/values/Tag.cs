namespace Chromatile.Game.values;

/// <summary>
/// An ordered set of tags (a block's colour and kind). Tiny by design, so a linear search is
/// all it needs. Copy with <see cref="clone"/>: no two blocks may share a set.
/// </summary>
public sealed class Tag<T>
{
    public List<T> tags = new();

    /// <summary>Told after every change made through this set's methods (a board cell keeps its board's grid in step).</summary>
    internal ITagWatcher? watcher;

    /// <summary>Appends each element in the order given, skipping those already present.</summary>
    public void add(params ReadOnlySpan<T> tag)
    {
        for (int i = 0; i < tag.Length; i++)
            if (!has(tag[i])) tags.Add(tag[i]);
        watcher?.tagsChanged();
    }

    public bool has(T tag)
    {
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < tags.Count; i++)
            if (eq.Equals(tags[i], tag)) return true;
        return false;
    }

    public void remove(T tag)
    {
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < tags.Count; i++)
        {
            if (!eq.Equals(tags[i], tag)) continue;
            tags.RemoveAt(i);
            watcher?.tagsChanged();
            return;
        }
    }

    public void clear()
    {
        tags.Clear();
        watcher?.tagsChanged();
    }

    /// <summary>Makes this set a copy of <paramref name="other"/>, in place.</summary>
    public void setFrom(Tag<T> other)
    {
        if (ReferenceEquals(other, this)) return;
        tags.Clear();
        tags.AddRange(other.tags);
        watcher?.tagsChanged();
    }

    public Tag<T> clone()
    {
        var copy = new Tag<T>();
        copy.tags.AddRange(tags);
        return copy;
    }
}

/// <summary>Something that keeps a copy of what a tag set says.</summary>
internal interface ITagWatcher
{
    void tagsChanged();
}
