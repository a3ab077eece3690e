using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Headless;
using Chromatile.Tests.Player;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Access;

/// <summary>
/// The colour-blind marks in a running game: every tile on screen follows the switch at once,
/// whichever way it is thrown (the settings button through the pointer, the key's toggle, the
/// command line's choice for the run), and what the preferences file says at start-up.
/// </summary>
public sealed class MarksTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Every tile picture in the scene with the colour it stands for: sprites and interface images alike.</summary>
    private static List<(Block.Tags colour, string picture, string where, int order)> TilesInScene()
    {
        var found = new List<(Block.Tags, string, string, int)>();
        void Walk(SceneObject o)
        {
            if (o.GetComponent<TileMark>() is { } mark)
            {
                var sprite = o.GetComponent<SpriteRenderer>();
                var picture = sprite?.Sprite?.Path ?? o.GetComponent<Image>()?.Sprite?.Path ?? "";
                found.Add((mark.colour, picture, o.Parent?.Name + "/" + o.Name, sprite?.SortingOrder ?? -1));
            }
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var r in Runtime.Scene.Roots) Walk(r);
        return found;
    }

    // Stones keep their own art whatever the switch says.
    private static string Expected(Block.Tags colour, bool marks) =>
        colour == Block.Tags.ColorBlack ? Block.StoneTile
        : marks && TileMarks.markName(colour) is { } name ? TileMarks.Folder + name : TileMarks.PlainTile;

    private static void AssertDressed(bool marks, string when)
    {
        var wrong = TilesInScene().Where(t => t.picture != Expected(t.colour, marks)).ToList();
        Assert.True(wrong.Count == 0, $"{when}: " + string.Join(", ", wrong.Select(w => $"{w.where} {w.colour} shows {w.picture}")));
    }

    private static string Logo(HeadlessHost host) => host.Mode().main_view.root.FindChild("logo")!.GetComponent<Image>()!.Sprite!.Path;

    // The about screen's emblem is in colour; it carries the marks as the menu's does.
    private static string AboutLogo(HeadlessHost host) => host.Mode().about_view.root.FindChild("about/logo")!.GetComponent<Image>()!.Sprite!.Path;

    [Fact]
    public void TheBoardThePieceFallingTilesACardAndTheLogoFollowTheSwitchAtOnceAndStonesKeepTheirLook()
    {
        using var host = _folder.Host().Start();
        host.FirstPiece();
        Assert.Equal(TileMarks.Logo, Logo(host));
        Assert.Equal(TileMarks.ColourLogo, AboutLogo(host));

        // A board with every colour and a stone, and an elimination whose tiles are still falling.
        var map = host.Map();
        for (int x = 0; x < 5; x++) Staging.setCell(map, x, 11, new[] { Block.Tags.ColorGreen, Block.Tags.ColorRed, Block.Tags.ColorBlue, Block.Tags.ColorYellow, Block.Tags.ColorPurple }[x]);
        Staging.setCell(map, 6, 11, Block.Tags.ColorBlack);
        host.RedGroupBeside(0);
        host.DragPieceTo(1, 0).HoldAndRelease();
        var card = GuideNode.Create("guide_join");
        var tiles = TilesInScene();
        Assert.True(map.nodes[0, 0].isEmpty());
        Assert.True(tiles.Count(t => t.order == 4) >= 4, "the eliminated tiles are falling away");   // falling tiles go on top
        Assert.Contains(tiles, t => t.colour == Block.Tags.ColorBlack);
        Assert.Contains(tiles, t => t.where.StartsWith("art/board_", StringComparison.Ordinal));
        AssertDressed(false, "before the switch");

        AccessSwitches.toggleMarks();
        AssertDressed(true, "right after the switch, in the same frame");
        Assert.Equal(TileMarks.MarkedColourLogo, Logo(host));
        Assert.Equal(TileMarks.MarkedColourLogo, AboutLogo(host));
        // The card's pictures go by their tint: yellow, green, blue and yellow on the board, red in hand.
        Assert.Equal(
            ["marks/yellow", "marks/green", "marks/blue", "marks/yellow", "marks/red", "marks/red"],
            new[] { "board_0", "board_1", "board_2", "board_3", "piece_0", "piece_1" }
                .Select(n => card.root.FindChild("art/" + n)!.GetComponent<Image>()!.Sprite!.Path["gameplay/".Length..]));

        // What is drawn from now on is marked too: the next piece, new board tiles.
        host.WaitForPiece();
        Staging.setCell(map, 8, 11, Block.Tags.ColorGreen);
        AssertDressed(true, "the next piece and a new tile");

        AccessSwitches.toggleMarks();
        AssertDressed(false, "switched off again");
        Assert.Equal(TileMarks.Logo, Logo(host));
        Assert.Equal(TileMarks.ColourLogo, AboutLogo(host));
        card.destroy();
    }

    [Fact]
    public void WithMarksTheMenusLogoShowsEachTileInItsOwnColourAndItsRandomTintComesBackWithout()
    {
        using var host = _folder.Host().Start();
        host.ToMenu();
        var menu = host.Mode().main_view;
        var image = menu.root.FindChild("logo")!.GetComponent<Image>()!;
        host.Until(() => menu.gameplay.Interactable, "the menu in place");
        var tint = image.Color;
        Assert.NotEqual(Color.White, tint);

        // The tinted logo's tiles would all be one colour under five different marks: with the
        // marks on it is the logo in colour, untinted, each tile with its own colour's mark.
        host.Key(Key.M);
        Assert.Equal(TileMarks.MarkedColourLogo, Logo(host));
        Assert.Equal(Color.White, image.Color);
        // A tap on the logo draws a new tint as ever, and the tiles keep their own colours.
        host.Click(menu.logo_color, "the logo");
        Assert.Equal(Color.White, image.Color);

        // Without the marks the design's tinted logo is back, in the tint last drawn.
        host.Key(Key.M);
        Assert.Equal(TileMarks.Logo, Logo(host));
        Assert.NotEqual(Color.White, image.Color);
        Assert.NotEqual(tint, image.Color);
        host.Click(menu.logo_color, "the logo");
        Assert.NotEqual(Color.White, image.Color);
    }

    [Fact]
    public void TheSettingsButtonsAndTheKeysThrowTheSwitchesSaveThemAndRelabelTheOpenPanel()
    {
        using var host = _folder.Host().Start();
        host.ToMenu();
        var settings = host.Mode().settings_view;
        host.Click(host.Mode().main_view.settings, "menu's settings");
        host.Until(() => settings.back.Interactable, "the settings panel in place");
        Assert.Equal("Colour Marks: Off", SystemPanelsRigLabel(settings.marks));
        Assert.Equal("Reduce Motion: Off", SystemPanelsRigLabel(settings.motion));

        host.Click(settings.marks, "marks");
        Assert.True(DesktopPrefs.Get().marks);
        Assert.Equal("Colour Marks: On", SystemPanelsRigLabel(settings.marks));
        Assert.Contains("\"marks\":true", File.ReadAllText(_folder.File(DesktopPrefs.FileName)));
        Assert.Equal(TileMarks.MarkedColourLogo, Logo(host));

        host.Click(settings.motion, "reduce motion");
        Assert.True(DesktopPrefs.Get().reduce_motion);
        Assert.Equal("Reduce Motion: On", SystemPanelsRigLabel(settings.motion));

        // The keys throw the same switches; the open panel shows it at once.
        host.Key(Key.M);
        Assert.False(DesktopPrefs.Get().marks);
        Assert.Equal("Colour Marks: Off", SystemPanelsRigLabel(settings.marks));
        Assert.Equal(TileMarks.Logo, Logo(host));
        host.Key(Key.N).Key(Key.N);
        Assert.Contains("\"marks\":false,\"reduce_motion\":true", File.ReadAllText(_folder.File(DesktopPrefs.FileName)));
        Assert.DoesNotContain("marks", _folder.Read());   // the player's record keeps its members
    }

    [Fact]
    public void TheTwoSwitchesTakeNoPressOnceThePanelIsLeaving()
    {
        using var host = _folder.Host().Start();
        host.ToMenu();
        var settings = host.Mode().settings_view;
        host.Click(host.Mode().main_view.settings, "menu's settings");
        host.Until(() => settings.back.Interactable, "the settings panel in place");
        settings.hide(true);
        host.Step();
        long clicks = UiSystem.Current!.ClickCount;
        host.Play(Hand.click(settings.marks.SceneObject));
        Assert.False(DesktopPrefs.Get().marks);
        // A six-button setting still answers, as the panel's rule has it.
        host.Play(Hand.click(settings.music.SceneObject));
        Assert.Equal(clicks + 1, UiSystem.Current.ClickCount);
    }

    private static string SystemPanelsRigLabel(Button b) => b.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content;

    [Theory]
    [InlineData(null, false)]                                  // no file: marks off
    [InlineData("", false)]                                    // empty
    [InlineData("{\"marks\":", false)]                         // broken
    [InlineData("{\"marks\":\"yes\",\"reduce_motion\":1}", false)]   // wrong types
    [InlineData("[true]", false)]
    [InlineData("{\"marks\":true}", true)]
    public void AStoredChoiceMarksTheFirstBoardAndAnUnusableFileGivesPlainTiles(string? file, bool marked)
    {
        if (file != null) File.WriteAllText(_folder.File(DesktopPrefs.FileName), file);
        using var host = _folder.Host().Start();
        host.FirstPiece();
        Assert.Equal(marked, DesktopPrefs.Get().marks);
        Assert.False(DesktopPrefs.Get().reduce_motion);
        AssertDressed(marked, "the first piece");
        Assert.Equal(marked ? TileMarks.MarkedColourLogo : TileMarks.Logo, Logo(host));
        Assert.Equal(marked ? TileMarks.MarkedColourLogo : TileMarks.ColourLogo, AboutLogo(host));
        // One line says what became of an unusable file; nothing else complains.
        Assert.True(host.Lines.Count(l => l.Contains(DesktopPrefs.FileName)) <= 1, string.Join("\n", host.Lines));
        Assert.DoesNotContain(host.Lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void AFolderThatRefusesTheSaveStillSwitchesTheMarksForTheRunWithOneLine()
    {
        using var host = _folder.Host();
        UserDataFile.Get().files = new PrefsRefusingFiles();
        host.FirstPiece();
        AccessSwitches.toggleMarks();
        AssertDressed(true, "marks on, not saved");
        AccessSwitches.toggleMarks();
        AccessSwitches.toggleMarks();
        AssertDressed(true, "on again");
        Assert.Single(host.Lines, l => l.StartsWith("Cannot save the desktop preferences", StringComparison.Ordinal));
        Assert.False(File.Exists(_folder.File(DesktopPrefs.FileName)));
    }

    /// <summary>The disk, except that the desktop preferences cannot be written.</summary>
    private sealed class PrefsRefusingFiles : IDataFiles
    {
        private readonly DiskDataFiles _disk = new();

        public bool fileExists(string path) => _disk.fileExists(path);
        public bool directoryExists(string path) => _disk.directoryExists(path);
        public long length(string path) => _disk.length(path);
        public string readAllText(string path) => _disk.readAllText(path);
        public void createDirectory(string path) => _disk.createDirectory(path);
        public void move(string from, string to) => _disk.move(from, to);

        public void writeAtomically(string path, string text)
        {
            if (Path.GetFileName(path) == DesktopPrefs.FileName) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            _disk.writeAtomically(path, text);
        }
    }

    [Fact]
    public void TheCommandLineTurnsMarksOnForTheRunOnlyUntilThePlayerChooses()
    {
        using (var host = _folder.Host().Start())
        {
            DesktopPrefs.Get().applyForRun(true, null);
            host.FirstPiece();
            AssertDressed(true, "marks from the command line");
            Assert.False(File.Exists(_folder.File(DesktopPrefs.FileName)));
        }
        using (var host = _folder.Host().Start())
        {
            host.FirstPiece();
            AssertDressed(false, "the next run without the option");
        }
    }

    [Theory]
    [InlineData("FFC83D", Block.Tags.ColorYellow)]   // the cards' own shades
    [InlineData("3DBE8B", Block.Tags.ColorGreen)]
    [InlineData("47A8F0", Block.Tags.ColorBlue)]
    [InlineData("F2665A", Block.Tags.ColorRed)]
    [InlineData("1BF117", Block.Tags.ColorGreen)]    // the light palette
    [InlineData("FF6A5C", Block.Tags.ColorRed)]
    [InlineData("47C3F8", Block.Tags.ColorBlue)]
    [InlineData("FFEA00", Block.Tags.ColorYellow)]
    [InlineData("B568D7", Block.Tags.ColorPurple)]
    [InlineData("55DCA4", Block.Tags.ColorGreen)]    // the dark palette
    [InlineData("FA4F6B", Block.Tags.ColorRed)]
    [InlineData("2C63C8", Block.Tags.ColorBlue)]
    [InlineData("FFB91C", Block.Tags.ColorYellow)]
    [InlineData("8C97A3", Block.Tags.None)]          // the cards' stones, and the board's
    [InlineData("2c3e50", Block.Tags.None)]
    [InlineData("FFFFFF", Block.Tags.None)]
    public void ACardPictureTakesTheMarkOfTheColourItsTintIsNearest(string hex, Block.Tags colour)
    {
        Assert.Equal(colour, TileMarks.colourOfTint(ColorExten.Hex(hex)));
    }
}
