/*
 * Runs the crash tool as a command against the built game and judges it by its exit code and
 * summary line.
 */
using Chromatile.Desktop.Tests.Window;
using static Chromatile.Tests.Proof.ProofRun;

namespace Chromatile.Desktop.Tests.Proof;

/// <summary>The crash tool, run briefly against the real game that this build made.</summary>
public sealed class CrashToolTests
{
    [SkippableFact]
    public void crash_kills_the_real_game_while_it_saves_and_the_record_survives()
    {
        var noDisplay = DesktopHostProcess.missingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var (code, output, errors) = run("crash", "--runs", "6", "--seed", "3", "--game", DesktopHostProcess.hostPath);
        Assert.True(code == 0, output + errors);
        // The best score must be above zero, so a run in which nothing was ever recorded cannot
        // pass.
        Assert.Matches(@"^crash: 6 runs, 6 kills, best [1-9]\d*, .* 0 failures$", lastLine(output));
    }
}
