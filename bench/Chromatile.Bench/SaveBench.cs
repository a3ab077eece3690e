using BenchmarkDotNet.Attributes;
using Chromatile.Game.player;
using Chromatile.Headless;

namespace Chromatile.Bench;

/// <summary>
/// One save of the player's record as a setting change makes it (the copy asks whether it still
/// holds the data folder's lock, then replaces the file through a temporary one), against the
/// bare atomic replacement of the same text (the baseline), and the lock's question alone.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private HeadlessHost _host = null!;
    private string _path = null!;
    private string _text = null!;
    private bool _grid;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { Seed = 1 }).Start();
        _host.Step(3);
        _path = Lumaro.UserDataPath;
        _text = Lumaro.user_data.toJson();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void AtomicWrite() => AtomicFile.write(_path, _text);

    [Benchmark]
    public void SettingSaved() => Lumaro.setGrid(_grid = !_grid);

    [Benchmark]
    public bool LockStillHeld() => UserDataFile.Get().ownsFolder(_path);
}
