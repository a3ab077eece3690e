using Chromatile.Desktop.Tests.Window;
using static Chromatile.Tests.Proof.ProofRun;

namespace Chromatile.Desktop.Tests.Proof;

/// <summary>The window fuzz, run briefly against the real game that this build made, under a window manager.</summary>
[Collection(PlayedWindowCollection.Name)]
public sealed class WindowFuzzToolTests
{
    [SkippableFact]
    public void window_fuzz_plays_random_input_on_the_real_window_and_the_game_closes_cleanly()
    {
        var missing = WindowManager.missing();
        Skip.If(missing != null, missing);
        using var manager = WindowManager.start();

        var (code, output, errors) = run("window-fuzz", "--seconds", "12", "--seed", "5", "--game", DesktopHostProcess.hostPath);
        Assert.True(code == 0, output + errors);
        Assert.Matches(@"^window-fuzz: [1-9]\d* actions, 1\d\.\d s, seed 5; 0 failures$", lastLine(output));
    }
}
