using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

/// <summary>The keyboard's frames: presses in order, nothing lost between frames, and the text-field repeat.</summary>
public sealed class KeyInputTests
{
    private const float Dt = 1f / 60f;

    private static string frame(KeyInput keys, float dt = Dt)
    {
        keys.beginFrame(dt);
        return string.Join(" ", keys.presses.Select(p => p.repeat ? p.key + "*" : p.key.ToString()));
    }

    [Fact]
    public void presses_between_two_frames_all_arrive_in_order_even_when_already_released()
    {
        var keys = new KeyInput();
        keys.down(Key.Right);
        keys.up(Key.Right);
        keys.down(Key.Right);
        keys.up(Key.Right);
        keys.down(Key.Space, KeyMods.Shift);

        Assert.Equal("Right Right Space", frame(keys));
        Assert.Equal(KeyMods.Shift, keys.presses[2].mods);
        Assert.True(keys.isDown(Key.Space));
        Assert.False(keys.isDown(Key.Right));
        Assert.Equal("", frame(keys));
    }

    [Fact]
    public void the_last_key_held_repeats_after_the_delay_once_a_frame_and_stops_when_let_go()
    {
        var keys = new KeyInput();
        keys.down(Key.Left);
        Assert.Equal("Left", frame(keys));
        // The host's own repeats are not presses.
        keys.down(Key.Left);
        Assert.Equal("", frame(keys));

        var seen = new List<float>();
        float t = Dt;
        for (int i = 0; i < 60; i++)
        {
            t += Dt;
            if (frame(keys) == "Left*") seen.Add(t);
        }
        Assert.InRange(seen[0], KeyInput.RepeatDelay, KeyInput.RepeatDelay + Dt * 1.5f);
        Assert.InRange(seen[1] - seen[0], KeyInput.RepeatInterval - Dt, KeyInput.RepeatInterval + Dt);

        // A second key takes the repeat over; letting it go stops repeating altogether.
        keys.down(Key.Up);
        Assert.Equal("Up", frame(keys));
        keys.up(Key.Up);
        for (int i = 0; i < 60; i++) Assert.Equal("", frame(keys));
        Assert.True(keys.isDown(Key.Left));
    }

    [Fact]
    public void a_long_frame_fires_one_repeat_not_a_burst_and_losing_focus_lets_every_key_go()
    {
        var keys = new KeyInput();
        keys.down(Key.Down);
        frame(keys);
        Assert.Equal("", frame(keys, 1f / 3f));
        Assert.Equal("Down*", frame(keys, 1f / 3f));
        Assert.Equal("Down*", frame(keys, 1f / 3f));

        keys.releaseAll();
        Assert.Equal("", frame(keys));
        Assert.False(keys.isDown(Key.Down));
        for (int i = 0; i < 60; i++) Assert.Equal("", frame(keys));
    }

    [Fact]
    public void consumed_presses_reach_no_one_after_and_a_flood_of_reports_is_bounded()
    {
        var keys = new KeyInput();
        keys.down(Key.Escape);
        keys.beginFrame(Dt);
        keys.consume();
        Assert.Empty(keys.presses);
        Assert.True(keys.isDown(Key.Escape));

        for (int i = 0; i < 10_000; i++)
        {
            keys.down(Key.A);
            keys.up(Key.A);
        }
        keys.beginFrame(Dt);
        Assert.Equal(KeyInput.MaxPending / 2, keys.presses.Count);
        keys.down(Key.None);
        keys.down((Key)999);
        keys.beginFrame(Dt);
        Assert.Empty(keys.presses);
    }
}
