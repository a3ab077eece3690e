namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// A window run with --frames N shows the same moment on any machine: the same run on an idle
/// machine and beside a burner that keeps every core busy gives the very same picture, pixel
/// for pixel. (A fixed time step would catch up on a busy machine with extra updates per drawn
/// frame, and the busy picture would be a later moment of the animation.)
/// </summary>
public sealed class SteadyFramesWindowTests : IDisposable
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(180);
    private readonly string _work = Path.Combine(Path.GetTempPath(), "chromatile-steady-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_work)) Directory.Delete(_work, recursive: true);
    }

    [SkippableTheory]
    [InlineData("screens-popup-en", 100)]   // a pop-up rising and fading over a round
    [InlineData("game", 150)]               // the menu's entrance and its drifting clouds
    public void ThePictureAfterNFramesIsTheSameOnAnIdleAndABusyMachine(string scene, int frames)
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var idle = Shot(scene, frames, "idle");
        PngImage busy;
        using (new CpuBurner(Environment.ProcessorCount * 2))
            busy = Shot(scene, frames, "busy");

        Assert.True(idle.DistinctColours(stopAt: 100) >= 100, "the idle picture looks blank");
        Assert.Equal((idle.Width, idle.Height), (busy.Width, busy.Height));
        int differ = 0;
        for (int y = 0; y < idle.Height; y++)
            for (int x = 0; x < idle.Width; x++)
                if (idle[x, y] != busy[x, y]) differ++;
        Assert.True(differ == 0, $"{scene}: {differ} pixels differ between the idle and the busy run after {frames} frames");
    }

    private PngImage Shot(string scene, int frames, string name)
    {
        var file = Path.Combine(_work, name + ".png");
        var run = DesktopHostProcess.Run(WindowTimeout,
            "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--size", "450x800",
            "--data-dir", Path.Combine(_work, name + "-data"), "--screenshot", file);
        Assert.True(run.ExitCode == 0, run.Describe());
        return PngImage.Read(file);
    }

    /// <summary>Threads that spin until disposed, so the machine is as busy as it gets.</summary>
    private sealed class CpuBurner : IDisposable
    {
        private readonly Thread[] _threads;
        private volatile bool _stop;

        public CpuBurner(int threads)
        {
            _threads = new Thread[threads];
            for (int i = 0; i < threads; i++)
            {
                _threads[i] = new Thread(Spin) { IsBackground = true, Name = "burner " + i };
                _threads[i].Start();
            }
        }

        private void Spin()
        {
            double x = 1;
            while (!_stop) x = Math.Sqrt(x + 1.0);
            GC.KeepAlive(x);
        }

        public void Dispose()
        {
            _stop = true;
            foreach (var t in _threads) t.Join();
        }
    }
}
