using Chromatile.Game.shell;

namespace Chromatile.Tests.Shell;

/// <summary>The pool play keeps its reused objects in: taken, given back reset, and misuse stopped at once.</summary>
public sealed class ReusePoolTests
{
    private sealed class Thing : IPooled
    {
        public object? takenFrom { get; set; }
        public int Uses;
        public bool Broken;
        public bool Clean = true;
    }

    private static Pool<Thing> Pool(int keep = 8, int holdBack = 0, bool oldestFirst = false) =>
        new(() => new Thing(), ready: t => { if (t.Broken) return false; t.Uses++; return true; }, reset: t => t.Clean = true, keep, holdBack, oldestFirst);

    [Fact]
    public void WhatIsGivenBackIsResetAndHandedOutAgainBeforeAnythingNewIsMade()
    {
        var p = Pool();
        var a = p.take();
        a.Clean = false;
        p.giveBack(a);
        Assert.True(a.Clean);
        Assert.Equal(1, p.count);
        Assert.Same(a, p.take());
        Assert.Equal(1, a.Uses);
        Assert.NotSame(a, p.take());   // none kept: a new one
    }

    public static TheoryData<string> Misuses => new() { "given back twice", "never taken from it", "taken from another pool" };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void GivingBackWhatThePoolDoesNotHaveOutIsAnError(string misuse)
    {
        var p = Pool();
        var other = Pool();
        var thing = misuse switch
        {
            "given back twice" => p.take(),
            "taken from another pool" => other.take(),
            _ => new Thing(),
        };
        if (misuse == "given back twice") p.giveBack(thing);
        var e = Assert.Throws<InvalidOperationException>(() => p.giveBack(thing));
        Assert.Contains("Thing", e.Message);
        Assert.Equal(misuse == "given back twice" ? 1 : 0, p.count);
    }

    [Fact]
    public void OneThatCannotBeMadeReadyIsLetGoAndTheNextIsTried()
    {
        var p = Pool();
        var a = p.take();
        var b = p.take();
        p.giveBack(a);
        p.giveBack(b);
        b.Broken = true;
        Assert.Same(a, p.take());   // b, the last back, could not be used
        Assert.Equal(0, p.count);
    }

    [Fact]
    public void AFullPoolLetsGoOfMoreAndHeldBackOnesWaitForOthersAfterThem()
    {
        var p = Pool(keep: 2, holdBack: 1, oldestFirst: true);
        var (a, b, c) = (p.take(), p.take(), p.take());
        p.giveBack(a);
        Assert.NotSame(a, p.take());   // held back: nothing came after it yet
        p.giveBack(b);
        p.giveBack(c);   // the pool is full: c is let go
        Assert.Equal(2, p.count);
        Assert.Same(a, p.take());   // the oldest first
        Assert.NotSame(b, p.take());   // b is held back now
    }
}
