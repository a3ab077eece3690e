using System.Globalization;
using System.Numerics;
using System.Text;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;
using Chromatile.Game.views;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Access;

/// <summary>
/// Reduced motion takes the shake out of the level-up and the glide out of the clouds, and
/// nothing else: the same round played with it on and off is the same round frame for frame.
/// </summary>
public sealed class ReduceMotionTests
{
    private static Vector3 CameraAt => CameraMgr.Get().camera.SceneObject.Position;

    private sealed record Run(List<string> Trace, float Furthest, float Brightest, int FlashFrames, int LevelUpFrame, int Glows);

    /// <summary>
    /// A round through the pointer: a join that fills the meter and levels up, then the bot plays
    /// on for a while. Each frame writes down what the rules decide and the player sees of them.
    /// </summary>
    private static Run Play(bool calm)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 21 });
        if (calm) DesktopPrefs.Get().applyForRun(null, true);
        var trace = new List<string>();
        float furthest = 0f, brightest = 0f;
        int flashFrames = 0, levelUpFrame = -1, glows = 0;
        bool glowing = false;
        void Record()
        {
            var m = host.Mode();
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"{host.Frames} {m.play_state} L{m.level} S{m.score_data.score} P{m.power:0.###} C{m.combo} locked:{m.isLocked} ");
            if (m.current_block is { } bb)
            {
                sb.Append(CultureInfo.InvariantCulture, $"piece {bb.width}x{bb.height} at {bb.position.X:0.####},{bb.position.Y:0.####} ");
                foreach (var b in bb.blocks) sb.Append(b.getColorTag() == Block.Tags.None ? '.' : (char)('0' + (int)b.getColorTag()));
            }
            if (m.map is { } map)
            {
                sb.Append(" board ");
                foreach (var n in map.nodes) sb.Append(n.isEmpty() ? '.' : (char)('0' + (int)n.getColorTag()));
            }
            sb.Append(" ads ").Append(AdsMgr.Get().interstitial != null).Append(host.Adverts.TopCover);
            sb.Append(" calls ").Append(EventMgr.Get().events.Count);
            trace.Add(sb.ToString());

            if (m.level > 1 && levelUpFrame < 0) levelUpFrame = host.Frames;
            furthest = MathF.Max(furthest, Vector2.Distance(new Vector2(CameraAt.X, CameraAt.Y), new Vector2(1.44f, 1.92f)));
            // The board's panel, against its own colour style's tint: how far it glows.
            var panel = BoardSprites.spriteOf(m.map?.background);
            if (panel != null)
            {
                var own = ColorSkin.Get().gui_white;
                float off = MathF.Max(MathF.Abs(panel.Color.R - own.R), MathF.Max(MathF.Abs(panel.Color.G - own.G), MathF.Abs(panel.Color.B - own.B)));
                if (off > 0.01f)
                {
                    if (!glowing) glows++;
                    flashFrames++;
                    brightest = MathF.Max(brightest, off);
                }
                glowing = off > 0.01f;
            }
        }

        host.Start();
        host.FirstPiece();
        var mode = host.Mode();
        host.StoneRow(8);
        mode.power = mode.max_power - 1f;
        host.RedGroupBeside(4);
        host.DragPieceTo(5, 0);
        var release = Hand.holdAndRelease().ToList();
        host.Play(release.Take(release.Count - 1));
        // From the releasing frame on, every frame is written down.
        var bot = new RoundBot();
        var last = release[^1];
        host.Release(last.at.X, last.at.Y);
        Record();
        for (int i = 0; i < 3000; i++)
        {
            host.Play([bot.next()]);
            Record();
        }
        Assert.DoesNotContain(host.Lines, l => l.Contains("Exception"));
        return new Run(trace, furthest, brightest, flashFrames, levelUpFrame, glows);
    }

    [Fact]
    public void ARoundKeepsEveryRuleAndTimingAndTheLevelUpFlashesSoftlyInsteadOfShaking()
    {
        var moving = Play(calm: false);
        var calm = Play(calm: true);

        Assert.True(moving.LevelUpFrame > 0, "the staged join did not level up");
        int firstDifference = Enumerable.Range(0, Math.Min(moving.Trace.Count, calm.Trace.Count))
            .FirstOrDefault(i => moving.Trace[i] != calm.Trace[i], -1);
        Assert.True(firstDifference < 0, firstDifference < 0 ? "" : $"the rounds part at frame {firstDifference}:\n{moving.Trace[firstDifference]}\n{calm.Trace[firstDifference]}");
        Assert.Equal(moving.Trace.Count, calm.Trace.Count);
        Assert.Equal(moving.LevelUpFrame, calm.LevelUpFrame);

        // The designed level-up shakes the camera and shows no glow ...
        Assert.InRange(moving.Furthest, 0.01f, 0.15f + 1e-5f);
        Assert.Equal(0, moving.FlashFrames);
        // ... the calm one keeps the camera still and the board's panel glows gold, plainly (at
        // least half way to the glow's colour), once, for more than a second: one change of light
        // and back, far under three flashes a second.
        Assert.Equal(0f, calm.Furthest);
        Assert.True(calm.Brightest > 0.5f, $"the glow reaches only {calm.Brightest:0.00} away from the panel's own colour");
        Assert.Equal(1, calm.Glows);
        Assert.InRange(calm.FlashFrames, 60, 100);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMenuCloudsGlideInOrWithReducedMotionStandInTheirPlacesAtOnce(bool calm)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 3 });
        if (calm) DesktopPrefs.Get().applyForRun(null, true);
        host.ToMenu();
        var menu = host.Mode().main_view;
        host.Step(2);
        var home = new[] { new Vector3(-325f, 400f, 0f), new Vector3(430f, 145f, 0f), new Vector3(160f, 260f, 0f) };
        var clouds = new[] { menu.cloud_0, menu.cloud_1, menu.cloud_2 };
        for (int i = 0; i < 3; i++)
            Assert.Equal(calm, Vector3.Distance(clouds[i].SceneObject.LocalPosition, home[i]) < 0.01f);
        // Either way the menu's own entrance keeps its time: the buttons take presses when the panel lands.
        Assert.Equal(44, host.FramesUntil(() => menu.gameplay.Interactable) + 2);
    }
}
