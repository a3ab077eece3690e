using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Shell;

/// <summary>A failure the game catches to keep running still fails the test that caused it.</summary>
public class LoggedFailureTests
{
    private static void failIn(HeadlessHost _, string message) =>
        DoFunc.Create(() => throw new InvalidOperationException(message), 0f);

    [Fact]
    public void AHostThatLoggedAFailureNobodyExpectedFailsAtTearDown()
    {
        var host = new HeadlessHost().start();
        failIn(host, "a step broke");
        host.step(2);
        Assert.Contains(host.lines, l => l.Contains("a step broke"));   // the frame went on

        var thrown = Assert.Throws<LoggedExceptionsException>(host.Dispose);
        Assert.Equal("a step broke", thrown.InnerException!.Message);
        Assert.Contains("1 failure", thrown.Message);
        Assert.Contains("a step broke", thrown.Message);
        host.Dispose();   // a second dispose does nothing
    }

    [Fact]
    public void FailuresTakenByTheTestAreItsOwnAndLaterOnesStillCount()
    {
        var host = new HeadlessHost().start();
        failIn(host, "provoked");
        host.step();
        Assert.Equal("provoked", Assert.Single(host.takeExceptions()).Message);
        Assert.Empty(host.exceptions);

        failIn(host, "not provoked");
        host.step();
        var thrown = Assert.Throws<LoggedExceptionsException>(host.Dispose);
        Assert.Equal("not provoked", Assert.Single(thrown.failures).Message);
    }

    [Fact]
    public void AHostThatExpectsFailuresTearsDownQuietlyAndKeepsTheFirstOnes()
    {
        var host = new HeadlessHost().expectExceptions().start();
        for (int i = 0; i < 100; i++) failIn(host, "failure " + i);
        host.step();
        host.step(100);   // each failure leaves its tick, so one a frame

        Assert.Equal(64, host.exceptions.Count);
        Assert.Equal("failure 0", host.exceptions[0].Message);
        Assert.Equal(100, host.log.exceptionsLogged);
        host.Dispose();
    }

    [Fact]
    public void AFailureBeyondTheKeptOnesIsStillCountedAtTearDown()
    {
        var host = new HeadlessHost().start();
        for (int i = 0; i < 70; i++) failIn(host, "failure " + i);
        host.step(71);
        var thrown = Assert.Throws<LoggedExceptionsException>(host.Dispose);
        Assert.Contains("70 failures", thrown.Message);
        Assert.Equal(64, thrown.failures.Count);
    }
}
