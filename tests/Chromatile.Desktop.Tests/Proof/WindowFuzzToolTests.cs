using Chromatile.Desktop.Tests.Window;
using static Chromatile.Tests.Proof.ProofRun;

namespace Chromatile.Desktop.Tests.Proof;

/// <summary>The window fuzz, run briefly against the real game that this build made, under a window manager.</summary>
[Collection(PlayedWindowCollection.Name)]
public sealed class WindowFuzzToolTests
{
    [SkippableFact]
    public void WindowFuzzPlaysRandomInputOnTheRealWindowAndTheGameClosesCleanly()
    {
        var missing = WindowManager.Missing();
        Skip.If(missing != null, missing);
        using var manager = WindowManager.Start();

        var (code, output, errors) = Run("window-fuzz", "--seconds", "12", "--seed", "5", "--game", DesktopHostProcess.HostPath);
        Assert.True(code == 0, output + errors);
        Assert.Matches(@"^window-fuzz: [1-9]\d* actions, 1\d\.\d s, seed 5; 0 failures$", LastLine(output));
    }
}
