/*
 * Runs the crash tool for six rounds with a fixed seed against the built game, and is skipped
 * where there is no display.
 */
using Chromatile.Desktop.Tests.Window;
using static Chromatile.Tests.Proof.ProofRun;

namespace Chromatile.Desktop.Tests.Proof;

/// <summary>The crash tool, run briefly against the real game that this build made.</summary>
public sealed class CrashToolTests
{
    [SkippableFact]
    public void CrashKillsTheRealGameWhileItSavesAndTheRecordSurvives()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var (code, output, errors) = Run("crash", "--runs", "6", "--seed", "3", "--game", DesktopHostProcess.HostPath);
        Assert.True(code == 0, output + errors);
        // Six kills in six runs mean that no round went without its kill; the best must be above
        // zero.
        Assert.Matches(@"^crash: 6 runs, 6 kills, best [1-9]\d*, .* 0 failures$", LastLine(output));
    }
}
