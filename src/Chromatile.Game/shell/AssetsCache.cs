using Chromatile.Engine;

namespace Chromatile.Game.shell;

/// <summary>
/// Every resource loaded this run, by path. Each path is read from the store at most once, and
/// the game and the layouts share what was read (a layout's sprite is the same image as the
/// game's, decoded once); a path the store does not have is remembered as the empty
/// placeholder, so callers never get null and the store is not asked again.
/// </summary>
public sealed class AssetsCache
{
    private readonly Dictionary<string, Asset> _cache = new(StringComparer.Ordinal);

    public Asset load(string path)
    {
        if (_cache.TryGetValue(path, out var hit)) return hit;
        var asset = Runtime.ResolveAsset(path) ?? new EmptyAsset { Path = path };
        _cache.Add(path, asset);
        return asset;
    }

    public void push() { }

    public int count => _cache.Count;
}
