/*
 * Checks that `KeyInput` collects key reports between frames and hands them out as presses when
 * `BeginFrame` is called. `Presses` holds just the current frame's list, while `IsDown` tells the
 * held state after the reports have been taken in. Repeats are timed from the frame lengths passed
 * in, not from a real clock, so the tests control them fully.
 */
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

/// <summary>The keyboard's frames: presses in order, nothing lost between frames, and the text-field repeat.</summary>
public sealed class KeyInputTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Starts a frame and writes its presses as one string, with a star after a repeat, so that
    /// order, number and kind are compared at once.
    /// </summary>
    private static string Frame(KeyInput keys, float dt = Dt)
    {
        keys.BeginFrame(dt);
        return string.Join(" ", keys.Presses.Select(p => p.Repeat ? p.Key + "*" : p.Key.ToString()));
    }

    [Fact]
    public void PressesBetweenTwoFramesAllArriveInOrderEvenWhenAlreadyReleased()
    {
        var keys = new KeyInput();
        keys.Down(Key.Right);
        keys.Up(Key.Right);
        keys.Down(Key.Right);
        keys.Up(Key.Right);
        keys.Down(Key.Space, KeyMods.Shift);

        Assert.Equal("Right Right Space", Frame(keys));
        Assert.Equal(KeyMods.Shift, keys.Presses[2].Mods);
        Assert.True(keys.IsDown(Key.Space));
        Assert.False(keys.IsDown(Key.Right));
        Assert.Equal("", Frame(keys));
    }

    [Fact]
    public void TheLastKeyHeldRepeatsAfterTheDelayOnceAFrameAndStopsWhenLetGo()
    {
        var keys = new KeyInput();
        keys.Down(Key.Left);
        Assert.Equal("Left", Frame(keys));
        // The host's own repeats are not presses.
        keys.Down(Key.Left);
        Assert.Equal("", Frame(keys));

        var seen = new List<float>();
        // Time is counted from the frame that delivered the press; one more frame has passed since
        // then, hence the start at one `Dt`.
        float t = Dt;
        for (int i = 0; i < 60; i++)
        {
            t += Dt;
            if (Frame(keys) == "Left*") seen.Add(t);
        }
        Assert.InRange(seen[0], 0.35f, 0.35f + Dt * 1.5f);   // the first repeat after 0.35 s
        Assert.InRange(seen[1] - seen[0], 0.09f - Dt, 0.09f + Dt);   // then one every 0.09 s

        // A second key takes the repeat over; letting it go stops repeating altogether.
        keys.Down(Key.Up);
        Assert.Equal("Up", Frame(keys));
        keys.Up(Key.Up);
        for (int i = 0; i < 60; i++) Assert.Equal("", Frame(keys));
        // Left is still held but no longer repeats: releasing the newer key does not hand the
        // repeat back to the older one.
        Assert.True(keys.IsDown(Key.Left));
    }

    [Fact]
    public void ALongFrameFiresOneRepeatNotABurstAndLosingFocusLetsEveryKeyGo()
    {
        var keys = new KeyInput();
        keys.Down(Key.Down);
        Frame(keys);
        // A third of a second is still under the 0.35 s delay, so nothing fires yet.
        Assert.Equal("", Frame(keys, 1f / 3f));
        // By 0.667 s several 0.09 s intervals have gone by since the delay ended, but a frame
        // delivers one repeat at most.
        Assert.Equal("Down*", Frame(keys, 1f / 3f));
        Assert.Equal("Down*", Frame(keys, 1f / 3f));

        keys.ReleaseAll();
        Assert.Equal("", Frame(keys));
        Assert.False(keys.IsDown(Key.Down));
        for (int i = 0; i < 60; i++) Assert.Equal("", Frame(keys));
    }

    [Fact]
    public void ConsumedPressesReachNoOneAfterAndAFloodOfReportsIsBounded()
    {
        var keys = new KeyInput();
        keys.Down(Key.Escape);
        keys.BeginFrame(Dt);
        // Consuming empties the frame's presses but leaves the held state alone, so the key still
        // reads as down.
        keys.Consume();
        Assert.Empty(keys.Presses);
        Assert.True(keys.IsDown(Key.Escape));

        for (int i = 0; i < 10_000; i++)
        {
            keys.Down(Key.A);
            keys.Up(Key.A);
        }
        keys.BeginFrame(Dt);
        Assert.Equal(128, keys.Presses.Count);   // 256 reports kept: 128 presses and their releases
        keys.Down(Key.None);
        // `Key.None` and a number outside the enum are dropped without an exception and produce no
        // press.
        keys.Down((Key)999);
        keys.BeginFrame(Dt);
        Assert.Empty(keys.Presses);
    }
}
