using Chromatile.Game.values;

namespace Chromatile.Game.board;

/// <summary>
/// A board cell: a block whose tag set its board's grid follows, so every change to the set,
/// however it is made, is what the board's rules see next.
/// </summary>
public class StaticBlock : Block, ITagWatcher
{
    private BoardModel? _model;
    private int _at;
    private bool _locked;

    /// <summary>Visited by the current search pass; every pass clears it first. A board's cell keeps it in the board's grid.</summary>
    public bool locked
    {
        get => _model != null ? _model.isLocked(_at) : _locked;
        set
        {
            if (_model != null) _model.setLocked(_at, value);
            else _locked = value;
        }
    }

    /// <summary>Reserved; no rule reads or writes it.</summary>
    public int combo_id;

    /// <summary>Makes cell <paramref name="at"/> of <paramref name="model"/> follow this block's tags from now on.</summary>
    internal void follow(BoardModel model, int at)
    {
        _model = model;
        _at = at;
        tags.watcher = this;
        tagsChanged();
    }

    /// <summary>An empty cell again, as its board made it: no sprites, nothing reserved, its grid cell empty.</summary>
    internal void layAnew()
    {
        empty = true;
        activity = false;
        icon = entity = shadow = null;
        position = default;
        combo_id = 0;
        _locked = false;
        // A set given to the cell from outside may be someone else's as well: the cell gets its own.
        if (!ReferenceEquals(tags.watcher, this)) tags = new Tag<Tags>();
        tags.tags.Clear();
        tags.add(Tags.None);
    }

    void ITagWatcher.tagsChanged() => tagsChanged();

    private void tagsChanged() => _model?.read(_at, this);

    protected override void tagsReplaced()
    {
        if (_model == null) return;
        tags.watcher = this;
        tagsChanged();
    }
}
