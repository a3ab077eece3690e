/*
 * Checks which key presses HostKeys keeps for the window and which it leaves to the game. Take
 * returns true for a kept key and runs the matching callback, so the tests compare both the answer
 * and what the callbacks recorded. The tests cover the built-in keys, a window without a
 * fullscreen action, and keys looked up in the player's own bindings.
 */
using Chromatile.Desktop.Input;
using Chromatile.Engine;

namespace Chromatile.Desktop.Tests.Host;

/// <summary>The window's own keys: which it takes from the game, and what each does.</summary>
public sealed class HostKeysTests
{
    [Theory]
    [InlineData(Key.F12, KeyMods.None, true, "screenshot")]
    [InlineData(Key.F11, KeyMods.None, true, "fullscreen")]
    [InlineData(Key.Enter, KeyMods.Alt, true, "fullscreen")]
    // With a modifier these are the game's keys (or nobody's), and plain Enter is the game's main button.
    [InlineData(Key.F12, KeyMods.Shift, false, "")]
    [InlineData(Key.F11, KeyMods.Ctrl, false, "")]
    [InlineData(Key.Enter, KeyMods.None, false, "")]
    [InlineData(Key.Enter, KeyMods.Alt | KeyMods.Shift, false, "")]
    [InlineData(Key.Escape, KeyMods.None, false, "")]
    public void TheWindowTakesF12F11AndAltEnterAndLeavesEveryOtherKeyToTheGame(Key key, KeyMods mods, bool taken, string done)
    {
        var log = new List<string>();
        var keys = new HostKeys(() => log.Add("screenshot"), () => log.Add("fullscreen"));

        Assert.Equal(taken, keys.Take(key, mods));
        Assert.Equal(done, string.Join(",", log));
    }

    [Theory]
    [InlineData(Key.F11, KeyMods.None)]
    [InlineData(Key.Enter, KeyMods.Alt)]
    public void WhereTheWindowMayNotChangeFullscreenKeysAreStillKeptFromTheGame(Key key, KeyMods mods)
    {
        int shots = 0;
        var keys = new HostKeys(() => shots++, fullscreen: null);

        // Take still answers true with no fullscreen callback to run, so the key does not fall
        // through to the game.
        Assert.True(keys.Take(key, mods));
        Assert.True(keys.Take(Key.F12, KeyMods.None));
        Assert.Equal(1, shots);
    }

    [Fact]
    public void TheWindowKeysFollowThePlayersAndNoneIsTakenWhileTheGameWaitsForAKey()
    {
        var log = new List<string>();
        var set = new Chromatile.Game.player.KeyBindings();
        Assert.True(set.trySet(Chromatile.Game.player.KeyAction.Screenshot, 0, Key.P, out _));
        // The order of these bindings matters: Marks cannot have F11 while Fullscreen holds it,
        // and gets it only after Key.None has emptied Fullscreen's slot.
        Assert.True(set.trySet(Chromatile.Game.player.KeyAction.Marks, 1, Key.F11, out _) == false);   // F11 is full screen's
        Assert.True(set.trySet(Chromatile.Game.player.KeyAction.Fullscreen, 0, Key.None, out _));
        Assert.True(set.trySet(Chromatile.Game.player.KeyAction.Marks, 1, Key.F11, out _));
        // The lambda captures the variable, so setting it later changes what the same HostKeys
        // answers.
        bool waiting = false;
        var keys = new HostKeys(() => log.Add("screenshot"), () => log.Add("fullscreen"), set.actionOf, () => waiting);

        Assert.True(keys.Take(Key.P, KeyMods.None));
        Assert.False(keys.Take(Key.F12, KeyMods.None));
        Assert.False(keys.Take(Key.F11, KeyMods.None));   // now the marks' key: the game's
        Assert.True(keys.Take(Key.Enter, KeyMods.Alt));   // Alt+Enter stays the window's
        waiting = true;
        Assert.False(keys.Take(Key.P, KeyMods.None));
        // One screenshot only: the second P came while waiting and ran nothing.
        Assert.Equal("screenshot,fullscreen", string.Join(",", log));
    }
}
