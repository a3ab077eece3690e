using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>The banner and the interstitial. (Being built: the provider comes next.)</summary>
public sealed class AdsMgr : Manager
{
    private static AdsMgr? _manager;

    private AdsMgr() { }

    public static AdsMgr Get()
    {
        if (_manager != null) return _manager;
        var m = Singletons.keep(ref _manager, new AdsMgr(), static () => _manager = null);
        m.init();
        return m;
    }

    public override bool init() => true;

    public void requestBanner() { }

    public void showBanner() { }

    public void hideBanner() { }

    public void requestInterstitial() { }
}
