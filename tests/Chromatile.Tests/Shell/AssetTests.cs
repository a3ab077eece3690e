/*
 * Checks loading assets by path through the global AssetsMgr, and the life of objects kept in an
 * ObjectPool. Each loading test first makes a headless host that carries the store, then loads
 * through the manager, and judges the result by its type, by instance identity and by the reads or
 * log lines that were counted. The pool test needs no host and works on counters in its own pooled
 * class.
 */
using Chromatile.Engine;
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Shell;

public class AssetTests
{
    [Fact]
    public void APathIsReadFromTheStoreOnce()
    {
        var store = new CountingStore();
        using var host = new HeadlessHost(new HeadlessOptions { Store = store });
        var first = AssetsMgr.Get().load("gui/NightShift");
        var second = AssetsMgr.Get().load("gui/NightShift");
        Assert.IsType<Template>(first);
        Assert.Same(first, second);
        Assert.Equal(1, store.ReadsOf("gui/NightShift"));
    }

    [Fact]
    public void ASpriteALayoutNamesIsTheGamesOwnReadOnce()
    {
        var store = new CountingStore();
        using var host = new HeadlessHost(new HeadlessOptions { Store = store });
        var tips = AssetsMgr.Get().load("gui/Tips/play/guide_join");
        var tile = AssetsMgr.Get().load("gameplay/blockTile");
        Assert.IsType<Template>(tips);
        Assert.IsType<Sprite>(tile);
        // One read in total, although the path is also loaded directly after the layout: both
        // requests must end at the same cache entry.
        Assert.Equal(1, store.ReadsOf("gameplay/blockTile"));
    }

    [Fact]
    public void AMissingPathGivesOneCachedPlaceholderSilently()
    {
        var store = new CountingStore();
        using var host = new HeadlessHost(new HeadlessOptions { Store = store });
        var first = AssetsMgr.Get().load("gui/NoSuchView");
        Assert.IsType<EmptyAsset>(first);
        Assert.Same(first, AssetsMgr.Get().load("gui/NoSuchView"));
        Assert.Equal(1, store.ReadsOf("gui/NoSuchView"));
        // A path that is not there writes nothing to the log, unlike a file that is there but
        // cannot be decoded, which gets one line.
        Assert.Empty(host.Lines);
    }

    [Fact]
    public void AFileThatCannotBeDecodedIsLoggedOnceAndGivesThePlaceholder()
    {
        // The GUID gives each run a folder of its own, so runs at the same time cannot meet.
        var root = Path.Combine(Path.GetTempPath(), "chromatile-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "gameplay"));
        try
        {
            File.WriteAllText(Path.Combine(root, "gameplay", "blockTile.png"), "not an image");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder its store reads from.
            using var host = new HeadlessHost(new HeadlessOptions { Store = new FileResourceStore(root) });

            var first = AssetsMgr.Get().load("gameplay/blockTile");
            var second = AssetsMgr.Get().load("gameplay/blockTile");
            Assert.IsType<EmptyAsset>(first);
            Assert.Same(first, second);
            var line = Assert.Single(host.Lines);
            Assert.Contains("gameplay/blockTile", line);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private sealed class Pooled : IObj
    {
        /// <summary>
        /// Starts true, so the false seen after a push can only have come from the pool.
        /// </summary>
        public bool activity { get; set; } = true;
        public int Destroyed;
        public void unfreeze() { }
        public void freeze() { }
        public void destroy() => Destroyed++;
    }

    [Fact]
    public void ThePoolDeactivatesOnPushAndDestroysEachOnceOnClear()
    {
        var pool = new ObjectPool<Pooled>();
        Assert.True(pool.isEmpty());
        pool.clear();

        var a = new Pooled();
        var b = new Pooled();
        pool.push(a);
        Assert.False(a.activity);
        Assert.False(pool.isEmpty());
        pool.push(b);

        pool.clear();
        Assert.True(pool.isEmpty());
        Assert.Equal(1, a.Destroyed);
        Assert.Equal(1, b.Destroyed);
        // Clearing again leaves the count at 1, so clear must forget the objects it destroys as
        // well as destroying them.
        pool.clear();
        Assert.Equal(1, a.Destroyed);
    }
}
