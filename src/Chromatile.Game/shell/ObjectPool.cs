namespace Chromatile.Game.shell;

/// <summary>A trash pool: objects put aside inactive, destroyed together by <see cref="clear"/>.</summary>
public sealed class ObjectPool<T> where T : IObj
{
    private readonly List<T> _trash = new();

    public void push(T obj)
    {
        obj.activity = false;
        _trash.Add(obj);
    }

    public bool isEmpty() => _trash.Count == 0;

    public void clear()
    {
        for (int i = 0; i < _trash.Count; i++) _trash[i].destroy();
        _trash.Clear();
    }
}
