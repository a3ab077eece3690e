/*
 * Tests FrameBatch, which records draw calls and compares them with the recording last kept as
 * shown, and RepaintWatch, which tells which window events force a redraw. Frame() records a fixed
 * scene of three passes and can alter one detail by name. The tests record a frame, read
 * DiffersFromShown, and call KeepAsShown to make that recording the reference for later ones.
 * Nothing reaches a screen, so the batches are built with a null argument.
 */
using System.Runtime.CompilerServices;
using Chromatile.Desktop.Rendering;
using Chromatile.Desktop.Windowing;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Tests.Rendering;

/// <summary>
/// The frame's recording decides whether the window draws the frame again: a frame that records
/// what the window shows is left as it is, and any change to what would be drawn (a texture, a
/// colour, a place, a pass's state or scissor box, the size, the clear colour, one call more or
/// less) draws it. Textures are compared as objects, so these stand-ins need no graphics device.
/// </summary>
public sealed class FrameBatchTests
{
    private static readonly Texture2D s_tiles = StandIn(), s_glyphs = StandIn(), s_pixel = StandIn();
    private static readonly RasterizerState s_clipping = new() { ScissorTestEnable = true };

    /// <summary>
    /// Skips the constructor, which would need a GraphicsDevice. The fields keep their default
    /// values, so these objects serve only to be told apart and must not really be drawn.
    /// </summary>
    private static Texture2D StandIn() => (Texture2D)RuntimeHelpers.GetUninitializedObject(typeof(Texture2D));

    /// <summary>A frame as the stages record one: an opaque pass, a blended pass with a sprite, a glyph and a tint, a clipped pass.</summary>
    private static void Frame(FrameBatch b, string change = "")
    {
        // A name that no comparison here knows records the plain frame, so a misspelt case fails
        // the test instead of passing unnoticed.
        b.BeginFrame(change == "size" ? 451 : 450, 800, change == "clear" ? Xna.Color.Black : Xna.Color.CornflowerBlue);
        b.Begin(BlendState.Opaque, SamplerState.LinearClamp, RasterizerState.CullNone);
        b.Draw(s_tiles, new Xna.Vector2(0, 0), new Xna.Rectangle(0, 0, 64, 64), Xna.Color.White, 0f, Xna.Vector2.Zero, Xna.Vector2.One, SpriteEffects.None, 0f);
        b.End();
        b.Begin(change == "blend" ? BlendState.Additive : BlendState.AlphaBlend, SamplerState.LinearClamp, RasterizerState.CullNone);
        // The altered values are tiny: half a pixel, 0.01 of a turn's angle, a scale of 1.001, one
        // step of blue. The comparison must therefore be exact, with no allowance for nearly equal
        // frames.
        b.Draw(change == "texture" ? s_pixel : s_tiles, new Xna.Vector2(change == "place" ? 10.5f : 10f, 20f), change == "no source" ? null : new Xna.Rectangle(64, 0, 64, 64),
            change == "colour" ? new Xna.Color(255, 255, 254, 255) : Xna.Color.White, change == "turn" ? 0.01f : 0f,
            Xna.Vector2.Zero, change == "scale" ? new Xna.Vector2(1f, 1.001f) : Xna.Vector2.One, change == "flip" ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0f);
        ((IFontStashRenderer)b).Draw(s_glyphs, new Xna.Vector2(40, 50), new Xna.Rectangle(change == "glyph" ? 9 : 8, 0, 8, 12), Xna.Color.Black, 0f, Xna.Vector2.One, 0f);
        // The extra call comes before the tint, so what follows it shifts by one place.
        if (change == "one more") b.Draw(s_pixel, new Xna.Rectangle(0, 0, 1, 1), Xna.Color.White);
        b.Draw(s_pixel, new Xna.Rectangle(0, 0, 450, change == "tint" ? 799 : 800), new Xna.Color(0, 0, 0, 40));
        b.End();
        b.Begin(BlendState.AlphaBlend, SamplerState.LinearClamp, s_clipping, new Xna.Rectangle(20, change == "clip" ? 31 : 30, 200, 100));
        // Without this call the recorded draws agree with the shown ones until they run out, so
        // comparing only the draws present would miss the change.
        if (change != "one less") b.Draw(s_tiles, new Xna.Vector2(25, 35), null, Xna.Color.White, 0f, Xna.Vector2.Zero, Xna.Vector2.One, SpriteEffects.None, 0f);
        b.End();
    }

    [Theory]
    [InlineData("texture")]
    [InlineData("place")]
    [InlineData("no source")]
    [InlineData("colour")]
    [InlineData("turn")]
    [InlineData("scale")]
    [InlineData("flip")]
    [InlineData("glyph")]
    [InlineData("tint")]
    [InlineData("blend")]
    [InlineData("clip")]
    [InlineData("one more")]
    [InlineData("one less")]
    [InlineData("size")]
    [InlineData("clear")]
    public void AFrameIsDrawnAgainOnlyWhenSomethingItDrawsHasChanged(string change)
    {
        var b = new FrameBatch(null!);
        Frame(b);
        Assert.True(b.DiffersFromShown, "nothing has been shown yet");
        b.KeepAsShown();

        // Repeating the frame without KeepAsShown shows that recording an equal frame leaves the
        // reference as it was.
        for (int i = 0; i < 3; i++)
        {
            Frame(b);
            Assert.False(b.DiffersFromShown, $"the same frame again, time {i + 1}");
        }

        Frame(b, change);
        Assert.True(b.DiffersFromShown, $"{change}: the window would keep showing the frame before");
        b.KeepAsShown();
        // The changed frame is now the reference, so recording it again must count as no change.
        Frame(b, change);
        Assert.False(b.DiffersFromShown, $"{change}: the changed frame once shown");
        // The difference must be seen both ways: after "one more" was kept, the plain frame is the
        // one with a call less.
        Frame(b);
        Assert.True(b.DiffersFromShown, $"{change}: back to the first frame");
    }

    [Fact]
    public void APictureForgottenIsDrawnAgainEvenIfTheFrameIsTheSame()
    {
        var b = new FrameBatch(null!);
        Frame(b);
        b.KeepAsShown();
        // With the reference gone there is nothing for an equal frame to match, so it has to be
        // drawn.
        b.ForgetShown();
        Frame(b);
        Assert.True(b.DiffersFromShown);
    }

    [Fact]
    public void WhatAFailingStageRecordedIsForgottenPassAndAll()
    {
        var b = new FrameBatch(null!);
        Frame(b);
        b.KeepAsShown();

        Frame(b);
        // The mark is taken after a whole frame, with no pass open. The stage then begins a pass
        // and never ends it, so RollBack must both cut the recording back to the mark and drop
        // that open pass; otherwise the next Begin would throw.
        int mark = b.Mark();
        b.Begin(BlendState.AlphaBlend, SamplerState.LinearClamp, RasterizerState.CullNone);
        b.Draw(s_tiles, new Xna.Rectangle(0, 0, 5, 5), Xna.Color.White);
        Assert.True(b.PassOpen);
        b.RollBack(mark);

        Assert.False(b.PassOpen);
        // What is left equals the frame kept as shown, so the failed stage causes no redraw.
        Assert.False(b.DiffersFromShown);
        b.Begin(BlendState.AlphaBlend, SamplerState.LinearClamp, RasterizerState.CullNone);   // a new pass may begin
        b.End();
        // A pass with no draw in it is already enough to make the frame differ.
        Assert.True(b.DiffersFromShown);
    }

    [Fact]
    public void PassesAreCheckedAsASpriteBatchChecksThem()
    {
        var b = new FrameBatch(null!);
        b.BeginFrame(10, 10, Xna.Color.Black);
        // Draw and End need an open pass, and Begin needs the one before it ended.
        Assert.Throws<InvalidOperationException>(() => b.Draw(s_tiles, new Xna.Rectangle(0, 0, 1, 1), Xna.Color.White));
        Assert.Throws<InvalidOperationException>(() => b.End());
        b.Begin(BlendState.AlphaBlend, SamplerState.LinearClamp, RasterizerState.CullNone);
        Assert.Throws<InvalidOperationException>(() => b.Begin(BlendState.AlphaBlend, SamplerState.LinearClamp, RasterizerState.CullNone));
        // Tried with a pass open, so the null texture is the only thing wrong with the call.
        Assert.Throws<ArgumentNullException>(() => b.Draw(null!, new Xna.Rectangle(0, 0, 1, 1), Xna.Color.White));
        // The pass begun above is still open, and a recording in that state cannot be kept as
        // shown.
        Assert.Throws<InvalidOperationException>(() => b.KeepAsShown());
    }
}

/// <summary>Which of SDL's events make the window draw its next frame whatever it records.</summary>
public sealed class RepaintWatchTests
{
    [Theory]
    [InlineData(RepaintWatch.Shown, true)]
    [InlineData(RepaintWatch.Exposed, true)]
    [InlineData(RepaintWatch.Resized, true)]
    [InlineData(RepaintWatch.SizeChanged, true)]
    [InlineData(RepaintWatch.Maximized, true)]
    [InlineData(RepaintWatch.Restored, true)]
    [InlineData(RepaintWatch.Hidden, false)]
    [InlineData(RepaintWatch.Moved, false)]
    [InlineData(RepaintWatch.Minimized, false)]
    [InlineData(RepaintWatch.FocusGained, false)]
    public void TheWindowUncoveredShownOrResizedIsDrawnAnew(byte what, bool asks)
    {
        // A repaint needs the event type, the window and the kind of event to fit together. The
        // two calls below change only the type or the window, so they must give false even for
        // kinds such as Exposed.
        Assert.Equal(asks, RepaintWatch.AsksRepaint(RepaintWatch.WindowEvent, 7, what, ours: 7));
        Assert.False(RepaintWatch.AsksRepaint(RepaintWatch.WindowEvent, 8, what, ours: 7), "another window's event");
        Assert.False(RepaintWatch.AsksRepaint(0x400, 7, what, ours: 7), "a mouse motion, whatever its bytes");
    }
}
