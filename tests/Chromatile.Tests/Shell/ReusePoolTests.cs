using Chromatile.Game.shell;

namespace Chromatile.Tests.Shell;

/// <summary>The pool play keeps its reused objects in: taken, given back reset, and misuse stopped at once.</summary>
public sealed class ReusePoolTests
{
    private sealed class Thing : IPooled
    {
        public object? takenFrom { get; set; }
        public int uses;
        public bool broken;
        public bool clean = true;
    }

    private static Pool<Thing> pool(int keep = 8, int holdBack = 0, bool oldestFirst = false) =>
        new(() => new Thing(), ready: t => { if (t.broken) return false; t.uses++; return true; }, reset: t => t.clean = true, keep, holdBack, oldestFirst);

    [Fact]
    public void what_is_given_back_is_reset_and_handed_out_again_before_anything_new_is_made()
    {
        var p = pool();
        var a = p.take();
        a.clean = false;
        p.giveBack(a);
        Assert.True(a.clean);
        Assert.Equal(1, p.count);
        Assert.Same(a, p.take());
        Assert.Equal(1, a.uses);
        Assert.NotSame(a, p.take());   // none kept: a new one
    }

    public static TheoryData<string> Misuses => new() { "given back twice", "never taken from it", "taken from another pool" };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void giving_back_what_the_pool_does_not_have_out_is_an_error(string misuse)
    {
        var p = pool();
        var other = pool();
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
    public void one_that_cannot_be_made_ready_is_let_go_and_the_next_is_tried()
    {
        var p = pool();
        var a = p.take();
        var b = p.take();
        p.giveBack(a);
        p.giveBack(b);
        b.broken = true;
        Assert.Same(a, p.take());   // b, the last back, could not be used
        Assert.Equal(0, p.count);
    }

    [Fact]
    public void a_full_pool_lets_go_of_more_and_held_back_ones_wait_for_others_after_them()
    {
        var p = pool(keep: 2, holdBack: 1, oldestFirst: true);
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
