/*
 * Exercises the in-game HUD and the score pop-ups frame by frame. ScreenRun supplies the canvases
 * and the clock, and one frame is a sixtieth of a second, so waits and frame counts can be set
 * against the length of a slide or fade. The HUD tests look at what happens when a new command
 * arrives while an earlier animation is still running. The pop-up tests follow a ScoreNode from
 * show to its end at 1.3 s, where a node made by Create is destroyed and one taken from the pool
 * is hidden and returned.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

public sealed class GameplayViewTests : IDisposable
{
    private readonly ScreenRun _run = new();
    private readonly GameplayView _hud;

    public GameplayViewTests()
    {
        _hud = GameplayView.Create(_run.GameGui);
        _hud.hide();
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void ANewerTotalTakesTheCountUpOverFromTheShownValueAndItNeverGoesBack()
    {
        _hud.show(true);
        _hud.setScore(120);
        var shown = new List<int>();
        // 18 frames are 0.3 s, long enough for the label to be well on its way to 120 but not
        // there. The second total therefore arrives mid-count.
        for (int i = 0; i < 18; i++)
        {
            _run.Frame();
            shown.Add(int.Parse(_hud.score.Content, System.Globalization.CultureInfo.InvariantCulture));
        }
        int at03 = shown[^1];
        Assert.InRange(at03, 80, 110);

        _hud.setScore(150);
        for (int i = 0; i < 60; i++)
        {
            _run.Frame();
            shown.Add(int.Parse(_hud.score.Content, System.Globalization.CultureInfo.InvariantCulture));
        }
        // The list runs across the change of target, so a count restarted from 0 or from an older
        // value would show up as a step down.
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i] >= shown[i - 1], $"the label went back from {shown[i - 1]} to {shown[i]} at frame {i}");
        Assert.Equal(150, shown[^1]);
        // The field holds the target score, while the label only catches up with it.
        Assert.Equal(150, _hud.data_score);
    }

    /// <summary>
    /// Values outside 0 to 1 are held at the nearer end, and NaN is taken as 0 so that it cannot
    /// reach the bar's size.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(float.NaN, 0f)]
    public void ThePowerBarShowsTheClampedFill(float power, float fill)
    {
        _hud.show();
        _hud.setPower(0.3f);
        // Lets the bar settle at 0.3 first, so the value under test starts from a known fill.
        _run.Wait(0.7f);
        _hud.setPower(power);
        _run.Wait(0.3f);
        // Checked halfway, because the bar must not overshoot its limits while moving either.
        Assert.InRange(_hud.power.Size, 0f, 1f);
        _run.Wait(0.35f);
        Assert.Equal(fill, _hud.power.Size, 5);
    }

    [Fact]
    public void TheToolbarSlidesDownIntoPlaceAndBackUpAndTheHudGoesAfter085S()
    {
        _hud.show(true);
        Assert.True(_hud.root.ActiveSelf);
        Assert.Equal(new Vector2(0, 90), _hud.toolbar.AnchoredPosition);
        _run.Wait(0.84f);
        Assert.True(_hud.root.ActiveSelf);
        Assert.Equal(Vector2.Zero, _hud.toolbar.AnchoredPosition);

        _hud.hide(true);
        _run.Frames(50);   // 0.83 s
        Assert.True(_hud.toolbar.SceneObject.ActiveSelf);
        _run.Frame();      // 0.85 s: the slide is over
        Assert.Equal(new Vector2(0, 90), _hud.toolbar.AnchoredPosition);
        Assert.False(_hud.toolbar.SceneObject.ActiveSelf);
        // The root goes inactive slightly after the toolbar, so the slide is finished before the
        // whole HUD disappears.
        _run.Frames(2);
        Assert.False(_hud.root.ActiveSelf);
    }

    [Fact]
    public void ShowingAgainBeforeTheDelayedDeactivationTurnsItAround()
    {
        _hud.show(true);
        _run.Wait(1f);
        _hud.hide(true);
        // At 0.3 s the toolbar is partly up and the deactivation is still pending. The new show
        // has to cancel both, or the HUD would vanish during the 1 s wait.
        _run.Wait(0.3f);
        _hud.show(true);
        Assert.Equal(ViewState.Entering, _hud.state);
        _run.Wait(1f);   // past both the old deactivation and the old slide's end
        Assert.True(_hud.root.ActiveSelf);
        Assert.True(_hud.toolbar.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, _hud.toolbar.AnchoredPosition);
        Assert.Equal(ViewState.Shown, _hud.state);
    }

    [Fact]
    public void TheWarningDropsInWithItsSoundAndGoesInactiveOnceItIsBackUp()
    {
        _hud.show();
        _hud.showWarning();
        Assert.Equal("audio/gui/warning", Assert.Single(_run.Sound.Played));
        Assert.True(_hud.warning.SceneObject.ActiveInHierarchy);
        // The warning is fully down at y = -82 by 0.64 s. On the way back it must stay active
        // until it reaches y = 10, or it would disappear mid-slide.
        _run.Wait(0.64f);
        Assert.Equal(new Vector2(0, -82), _hud.warning.AnchoredPosition);

        _hud.hideWarning();
        _run.Wait(0.3f);
        Assert.True(_hud.warning.SceneObject.ActiveSelf);
        _run.Wait(0.05f);
        Assert.Equal(new Vector2(0, 10), _hud.warning.AnchoredPosition);
        Assert.False(_hud.warning.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PauseAndJoinReportWheneverTheHudShowsAndOnlyToASubscriber()
    {
        _hud.show(true);
        _hud.showJoin();
        // An event without a subscriber is lost, not queued: the final list has one pause, from
        // the later tap.
        _run.Tap(_hud.pause);   // nobody listens yet: dropped
        var events = ScreenRun.Listen(_hud.onEvent);
        _run.Wait(0.5f);
        Assert.Equal(new Vector2(0, 76), _hud.join.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        _run.Tap(_hud.pause);
        _run.Tap(_hud.join);
        Assert.Equal([UIEventType.System_Pause, UIEventType.Gameplay_Join], events);
    }
}

public sealed class ScoreNodeTests
{
    /// <summary>
    /// Size and rise scale with the screen height against 1136 and are cut to integers: 1920 * 40 /
    /// 1136 = 67.6 gives 67, and 1920 * 60 / 1136 = 101.4 gives 101.
    /// </summary>
    [Theory]
    [InlineData(1136, 40, 60)]
    [InlineData(1920, 67, 101)]
    [InlineData(1280, 45, 67)]
    public void ThePopUpSwellsSettlesRisesFadesAndIsGoneAt13S(int height, int size, int rise)
    {
        using var run = new ScreenRun(height * 9 / 16, height);
        var world = new Vector3(1.2f, 2.5f, 0f);
        var node = ScoreNode.Create(run.SceneGui);
        // The parts are fetched before show because the node clears its own references when it
        // ends, and they are still inspected after that.
        var rect = node.root!.GetComponent<RectTransform>()!;
        var text = node.text!;
        var shadow = node.shadow!;
        node.show(12, world);

        // The expected start is the tile's world position as the scene camera projects it, which
        // is where the pop-up must first appear.
        var p = CameraMgr.Get().camera.WorldToScreenPoint(world);
        var start = new Vector2(p.X, p.Y);
        Assert.Equal("+12", text.Content);
        Assert.Equal(size, text.FontSize);
        Assert.Equal(start, rect.AnchoredPosition);

        // The text grows by 10 within 0.3 s and shrinks back by 0.6 s, when the fade has already
        // begun.
        run.Wait(0.3f);
        Assert.Equal(size + 10, text.FontSize);
        run.Wait(0.3f);
        Assert.Equal(size, text.FontSize);
        Assert.True(text.Color.A is > 0f and < 1f);

        // 36 frames have passed, so this makes 77, the last frame before the end. One more reaches
        // 1.3 s.
        run.Frames(41);    // 1.28 s
        Assert.False(rect.SceneObject.IsDestroyed);
        Assert.Equal(start.Y + rise, rect.AnchoredPosition.Y, 0.5f);
        // Read while the pop-up is still alive; it is needed below to turn the anchored position
        // into a local one.
        var canvasCentre = new Vector2(run.SceneGui.GetComponent<Canvas>()!.Size.X, height) / 2;
        run.Frame();       // 1.3 s
        Assert.True(rect.SceneObject.IsDestroyed);
        Assert.Null(node.root);
        Assert.Null(node.text);
        // Destroyed after the rise, the fade and the shadow's fade all wrote their last values
        // (read as the local position: the destroyed object has no canvas to anchor to).
        var end = start + new Vector2(0, rise) - canvasCentre;
        Assert.Equal(new Vector3(end.X, end.Y, 0f), rect.SceneObject.LocalPosition);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), shadow.EffectColor);
    }

    /// <summary>Relative luminance contrast (1 to 21) of two opaque colours.</summary>
    private static double Contrast(Color a, Color b)
    {
        static double Lin(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Lum(Color c) => 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
        double x = Lum(a), y = Lum(b);
        // The larger value goes on top, so the order of the colours does not matter. White against
        // black gives 1.05 / 0.05 = 21, and equal colours give 1.
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Fact]
    public void ThePopUpReadsOnEveryTileColourOfBothStylesThroughItsOutlineWhichSwellsAndFadesWithIt()
    {
        using var run = new ScreenRun(450, 800);
        var node = ScoreNode.Create(run.SceneGui);
        var text = node.text!;
        var outline = text.SceneObject.GetComponent<Outline>()!;
        node.show(40, new Vector3(1.2f, 2.5f, 0f));

        // Fill or outline stands out from every tile (stones are light grey), the board and the sky.
        var skin = ColorSkin.Get();
        // Taken once, before the style changes, so the same fill and outline are measured against
        // the tiles of both styles.
        var fill = text.Color;
        var ring = outline.EffectColor;
        foreach (var style in new[] { 0, 1 })
        {
            skin.setStyle(style);
            var under = new (string, Color)[]
            {
                ("green", skin.green), ("red", skin.red), ("blue", skin.blue), ("yellow", skin.yellow), ("purple", skin.purple),
                ("board", skin.gui_white), ("sky", skin.gui_bg), ("stone", ColorExten.Hex("8C97A3FF")),
            };
            foreach (var (name, colour) in under)
            {
                // One of the two is enough: where the fill blends into a tile, the outline has to
                // carry the shape, and the other way round.
                double best = Math.Max(Contrast(fill, colour), Contrast(ring, colour));
                Assert.True(best >= 3.0, $"on {name} ({style}) the pop-up's best contrast is {best:0.0}");
            }
        }
        skin.setStyle(0);

        // The outline is part of the drawn text, as wide as a fixed share of the font size.
        UiDrawCommand Drawn()
        {
            // Builds the draw lists afresh on each call and finds the command that came from this
            // text, so the values are those of the current frame. A missing command fails the test
            // with a clear message.
            foreach (var list in UiSystem.Current!.BuildDrawLists())
                for (int i = 0; i < list.Count; i++)
                    if (list[i].Source == text) return list[i];
            throw new Xunit.Sdk.XunitException("the pop-up is not drawn");
        }
        // Integer arithmetic as in the pop-up: 800 * 40 / 1136 gives 28, so the peak size is 38.
        int size = 800 * 40 / 1136;
        run.Frame();
        // Together with the single frame before it this makes 0.3 s, the moment of the largest
        // size.
        run.Wait(0.3f - ScreenRun.Dt);
        Assert.Equal(size + 10, text.FontSize);
        Assert.Equal(outline.Width * (size + 10), Drawn().OutlineWidth, 3);
        run.Wait(0.5f);    // 0.8 s: half faded
        var c = Drawn();
        Assert.True(c.Color.A is > 0.2f and < 0.8f);
        // The drawn outline's alpha is its own alpha times that of the text, so the outline cannot
        // stay behind when the number fades.
        Assert.Equal(ring.A * c.Color.A, c.OutlineColor.A, 3);
    }

    /// <summary>What a player sees of a pop-up, every frame of its life.</summary>
    private static List<string> Watch(ScreenRun run, ScoreNode node, int score, Vector3 world)
    {
        // The references are kept locally because a node made by Create drops its own at the end
        // of the last step.
        var rect = node.root!.GetComponent<RectTransform>()!;
        var text = node.text!;
        var shadow = node.shadow!;
        node.show(score, world);
        var seen = new List<string>();
        for (int i = 0; i < 78; i++)
        {
            // Sampled before the frame is stepped: entry 0 is the state right after show, and the
            // 78th step, which ends the pop-up at 1.3 s, comes after the last sample.
            seen.Add($"{rect.SceneObject.ActiveInHierarchy} {text.Content} {text.FontSize} {rect.AnchoredPosition} {text.Color} {shadow.EffectColor}");
            run.Frame();
        }
        return seen;
    }

    [Fact]
    public void APopUpTakenFromThePoolGoesBackHiddenAndShowsAgainExactlyAsANewOne()
    {
        using var run = new ScreenRun();
        var pool = ScoreNode.pool(run.SceneGui);
        var world = new Vector3(1.2f, 2.5f, 0f);
        var fresh = Watch(run, ScoreNode.Create(run.SceneGui), 36, world);

        var node = pool.take();
        var first = Watch(run, node, 36, world);
        // Compares the new node with the pooled one over the first 77 samples. The later
        // comparison between two pooled runs covers all 78.
        Assert.Equal(fresh.Take(77), first.Take(77));
        // Finished: hidden, no "+" left for anyone to read, back in the pool.
        Assert.False(node.root!.ActiveSelf);
        Assert.Equal("", node.text!.Content);
        // Nobody hands the node back; it returns to the pool by itself when its animation ends.
        Assert.Equal(1, pool.count);

        // Another elimination meanwhile puts a newer pop-up last; the reused one goes over it, as a new one would.
        var other = ScoreNode.Create(run.SceneGui);
        other.show(5, Vector3.Zero);
        Assert.Same(node, pool.take());
        Assert.Equal(run.SceneGui.ChildCount - 1, node.root.GetSiblingIndex());
        // A leftover size, colour or position from the first use would make some sample differ
        // here.
        Assert.Equal(first, Watch(run, node, 36, world));
        Assert.Equal(1, pool.count);

        // One whose canvas lost it is never shown again.
        SceneObject.Destroy(node.root);
        // The pool still held the destroyed node, so take has to discard it and supply another.
        // The count of 0 shows it was not put back.
        Assert.NotSame(node, pool.take());
        Assert.Equal(0, pool.count);
    }

    [Fact]
    public void ManyPopUpsLiveSideBySideEachItsOwnInstance()
    {
        using var run = new ScreenRun();
        for (int i = 0; i < 10; i++)
        {
            ScoreNode.Create(run.SceneGui).show(i, new Vector3(0.3f * i, 1f, 0f));
            run.Frames(9);   // 0.15 s
        }
        // 1.5 s have passed, so the ages are 1.5, 1.35, 1.2 and so on down to 0.15. The first two
        // are beyond 1.3 s, which leaves eight.
        Assert.Equal(10 - 2, run.SceneGui.ChildCount);   // the first two have lived their 1.3 s
        // The youngest is 0.15 s old, so another 1.3 s outlasts them all, and the destroyed roots
        // leave the canvas empty.
        run.Wait(1.3f);
        Assert.Equal(0, run.SceneGui.ChildCount);
    }
}
