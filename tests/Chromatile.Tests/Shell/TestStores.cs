using Chromatile.Engine;

namespace Chromatile.Tests.Shell;

/// <summary>The game's assets plus a few made-up ones, counting how often each path is read.</summary>
public sealed class CountingStore : IResourceStore
{
    private readonly IResourceStore _inner;
    private readonly Dictionary<string, Asset?> _extra = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _reads = new(StringComparer.Ordinal);

    public CountingStore(IResourceStore? inner = null) =>
        _inner = inner ?? new FileResourceStore(FileResourceStore.LocateAssets());

    /// <summary>Serves <paramref name="asset"/> at <paramref name="path"/>; null hides a real file.</summary>
    public CountingStore With(string path, Asset? asset)
    {
        _extra[path] = asset;
        return this;
    }

    public int ReadsOf(string path) => _reads.TryGetValue(path, out var n) ? n : 0;

    public Asset? Load(string path)
    {
        _reads[path] = ReadsOf(path) + 1;
        return _extra.TryGetValue(path, out var a) ? a : _inner.Load(path);
    }

    public static SoundClip Clip(string path) =>
        new() { Path = path, Pcm16 = new byte[4410], SampleRate = 44100, Channels = 1 };
}
