using Chromatile.Game.shell;

namespace Chromatile.Game.board;

/// <summary>The piece generator's manager. (Ratios, the stone countdown and the piece maker come with the board.)</summary>
public sealed class BlockPickMgr : Manager
{
    private static BlockPickMgr? _manager;

    private BlockPickMgr() { }

    public static BlockPickMgr Get()
    {
        if (_manager != null) return _manager;
        var m = Singletons.keep(ref _manager, new BlockPickMgr(), static () => _manager = null);
        m.init();
        return m;
    }

    public override bool init() => true;
}
