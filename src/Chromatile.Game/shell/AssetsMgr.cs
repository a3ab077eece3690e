using Chromatile.Engine;

namespace Chromatile.Game.shell;

/// <summary>The one way the game loads resources: by path without extension, cached for the whole run.</summary>
public sealed class AssetsMgr : Manager
{

    private readonly AssetsCache _cache = new();

    private AssetsMgr() { }

    public static AssetsMgr Get()
    {
        var run = GameContext.current;
        if (run.assets != null) return run.assets;
        var m = run.assets = new AssetsMgr();
        m.init();
        return m;
    }

    public override bool init() => true;

    /// <summary>Never null: a missing or unreadable resource gives the <see cref="EmptyAsset"/> placeholder.</summary>
    public Asset load(string path) => _cache.load(path);

    /// <summary>The cache is never emptied; kept for callers that ask.</summary>
    public void clear() { }

    public void clearAll() { }
}
