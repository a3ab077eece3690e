using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

/// <summary>The keyboard's frames: presses in order, nothing lost between frames, and the text-field repeat.</summary>
public sealed class KeyInputTests
{
    private const float Dt = 1f / 60f;

    private static string frame(KeyInput keys, float dt = Dt)
    {
        keys.BeginFrame(dt);
        return string.Join(" ", keys.Presses.Select(p => p.Repeat ? p.Key + "*" : p.Key.ToString()));
    }

    [Fact]
    public void presses_between_two_frames_all_arrive_in_order_even_when_already_released()
    {
        var keys = new KeyInput();
        keys.Down(Key.Right);
        keys.Up(Key.Right);
        keys.Down(Key.Right);
        keys.Up(Key.Right);
        keys.Down(Key.Space, KeyMods.Shift);

        Assert.Equal("Right Right Space", frame(keys));
        Assert.Equal(KeyMods.Shift, keys.Presses[2].Mods);
        Assert.True(keys.IsDown(Key.Space));
        Assert.False(keys.IsDown(Key.Right));
        Assert.Equal("", frame(keys));
    }

    [Fact]
    public void the_last_key_held_repeats_after_the_delay_once_a_frame_and_stops_when_let_go()
    {
        var keys = new KeyInput();
        keys.Down(Key.Left);
        Assert.Equal("Left", frame(keys));
        // The host's own repeats are not presses.
        keys.Down(Key.Left);
        Assert.Equal("", frame(keys));

        var seen = new List<float>();
        float t = Dt;
        for (int i = 0; i < 60; i++)
        {
            t += Dt;
            if (frame(keys) == "Left*") seen.Add(t);
        }
        Assert.InRange(seen[0], 0.35f, 0.35f + Dt * 1.5f);   // the first repeat after 0.35 s
        Assert.InRange(seen[1] - seen[0], 0.09f - Dt, 0.09f + Dt);   // then one every 0.09 s

        // A second key takes the repeat over; letting it go stops repeating altogether.
        keys.Down(Key.Up);
        Assert.Equal("Up", frame(keys));
        keys.Up(Key.Up);
        for (int i = 0; i < 60; i++) Assert.Equal("", frame(keys));
        Assert.True(keys.IsDown(Key.Left));
    }

    [Fact]
    public void a_long_frame_fires_one_repeat_not_a_burst_and_losing_focus_lets_every_key_go()
    {
        var keys = new KeyInput();
        keys.Down(Key.Down);
        frame(keys);
        Assert.Equal("", frame(keys, 1f / 3f));
        Assert.Equal("Down*", frame(keys, 1f / 3f));
        Assert.Equal("Down*", frame(keys, 1f / 3f));

        keys.ReleaseAll();
        Assert.Equal("", frame(keys));
        Assert.False(keys.IsDown(Key.Down));
        for (int i = 0; i < 60; i++) Assert.Equal("", frame(keys));
    }

    [Fact]
    public void consumed_presses_reach_no_one_after_and_a_flood_of_reports_is_bounded()
    {
        var keys = new KeyInput();
        keys.Down(Key.Escape);
        keys.BeginFrame(Dt);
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
        keys.Down((Key)999);
        keys.BeginFrame(Dt);
        Assert.Empty(keys.Presses);
    }
}
