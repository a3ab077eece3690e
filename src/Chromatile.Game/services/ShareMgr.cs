using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>Posts the game's message to one of four networks. (Being built.)</summary>
public sealed class ShareMgr : Manager
{
    private static ShareMgr? _manager;

    private ShareMgr() { }

    public static ShareMgr Get()
    {
        if (_manager != null) return _manager;
        var m = Singletons.keep(ref _manager, new ShareMgr(), static () => _manager = null);
        m.init();
        return m;
    }

    public override bool init() => true;

    public void shareSinaWeibo() { }

    public void shareWechat() { }

    public void shareFacebook() { }

    public void shareTwitter() { }
}
