/*
 * Checks that exceptions caught by the frame loop are still reported when the host is disposed.
 * Each test schedules callbacks that throw, steps the host so they are logged, and then either
 * takes them, declares them expected, or lets Dispose throw a LoggedExceptionsException. The log
 * keeps the first 64 exceptions but counts them all, and the two numbers are checked apart.
 */
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Shell;

/// <summary>A failure the game catches to keep running still fails the test that caused it.</summary>
public class LoggedFailureTests
{
    /// <summary>
    /// The call goes to the global event manager, so the host argument only shows the reader which
    /// run will fail; the throw comes in that host's next step.
    /// </summary>
    private static void FailIn(HeadlessHost _, string message) =>
        DoFunc.Create(() => throw new InvalidOperationException(message), 0f);

    [Fact]
    public void AHostThatLoggedAFailureNobodyExpectedFailsAtTearDown()
    {
        var host = new HeadlessHost().Start();
        FailIn(host, "a step broke");
        host.Step(2);
        Assert.Contains(host.Lines, l => l.Contains("a step broke"));   // the frame went on

        // Dispose is what is being tested, so the host is not in a using statement.
        var thrown = Assert.Throws<LoggedExceptionsException>(host.Dispose);
        Assert.Equal("a step broke", thrown.InnerException!.Message);
        Assert.Contains("1 failure", thrown.Message);
        Assert.Contains("a step broke", thrown.Message);
        host.Dispose();   // a second dispose does nothing
    }

    [Fact]
    public void FailuresTakenByTheTestAreItsOwnAndLaterOnesStillCount()
    {
        var host = new HeadlessHost().Start();
        FailIn(host, "provoked");
        host.Step();
        // Taking the failures empties the host's list, so only those logged afterwards can count
        // at tear-down.
        Assert.Equal("provoked", Assert.Single(host.TakeExceptions()).Message);
        Assert.Empty(host.Exceptions);

        FailIn(host, "not provoked");
        host.Step();
        var thrown = Assert.Throws<LoggedExceptionsException>(host.Dispose);
        Assert.Equal("not provoked", Assert.Single(thrown.Failures).Message);
    }

    [Fact]
    public void AHostThatExpectsFailuresTearsDownQuietlyAndKeepsTheFirstOnes()
    {
        var host = new HeadlessHost().ExpectExceptions().Start();
        for (int i = 0; i < 100; i++) FailIn(host, "failure " + i);
        host.Step();
        host.Step(100);   // each failure leaves its tick, so one a frame

        // 101 frames are enough for all 100 failures, yet only the first 64 are kept; the counter
        // below still reaches 100.
        Assert.Equal(64, host.Exceptions.Count);
        Assert.Equal("failure 0", host.Exceptions[0].Message);
        Assert.Equal(100, host.Log.ExceptionsLogged);
        host.Dispose();
    }

    [Fact]
    public void AFailureBeyondTheKeptOnesIsStillCountedAtTearDown()
    {
        var host = new HeadlessHost().Start();
        for (int i = 0; i < 70; i++) FailIn(host, "failure " + i);
        // Each frame gets through one failure, so 70 need 70 frames, with one to spare.
        host.Step(71);
        var thrown = Assert.Throws<LoggedExceptionsException>(host.Dispose);
        Assert.Contains("70 failures", thrown.Message);
        Assert.Equal(64, thrown.Failures.Count);
    }
}
