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
    private static List<(Block.Tags colour, string picture, string where, int order)> tilesInScene()
    {
        var found = new List<(Block.Tags, string, string, int)>();
        void walk(SceneObject o)
        {
            if (o.GetComponent<TileMark>() is { } mark)
            {
                var sprite = o.GetComponent<SpriteRenderer>();
                var picture = sprite?.Sprite?.Path ?? o.GetComponent<Image>()?.Sprite?.Path ?? "";
                found.Add((mark.colour, picture, o.Parent?.Name + "/" + o.Name, sprite?.SortingOrder ?? -1));
            }
            foreach (var c in o.Children) walk(c);
        }
        foreach (var r in Runtime.Scene.Roots) walk(r);
        return found;
    }

    // Stones keep their own art whatever the switch says.
    private static string expected(Block.Tags colour, bool marks) =>
        colour == Block.Tags.ColorBlack ? Block.StoneTile
        : marks && TileMarks.markName(colour) is { } name ? TileMarks.Folder + name : TileMarks.PlainTile;

    private static void assertDressed(bool marks, string when)
    {
        var wrong = tilesInScene().Where(t => t.picture != expected(t.colour, marks)).ToList();
        Assert.True(wrong.Count == 0, $"{when}: " + string.Join(", ", wrong.Select(w => $"{w.where} {w.colour} shows {w.picture}")));
    }

    private static string logo(HeadlessHost host) => host.mode().main_view.root.FindChild("logo")!.GetComponent<Image>()!.Sprite!.Path;

    // The about screen's emblem is in colour; it carries the marks as the menu's does.
    private static string aboutLogo(HeadlessHost host) => host.mode().about_view.root.FindChild("about/logo")!.GetComponent<Image>()!.Sprite!.Path;

    [Fact]
    public void the_board_the_piece_falling_tiles_a_card_and_the_logo_follow_the_switch_at_once_and_stones_keep_their_look()
    {
        using var host = _folder.host().start();
        host.firstPiece();
        Assert.Equal(TileMarks.Logo, logo(host));
        Assert.Equal(TileMarks.ColourLogo, aboutLogo(host));

        // A board with every colour and a stone, and an elimination whose tiles are still falling.
        var map = host.map();
        for (int x = 0; x < 5; x++) Staging.setCell(map, x, 11, new[] { Block.Tags.ColorGreen, Block.Tags.ColorRed, Block.Tags.ColorBlue, Block.Tags.ColorYellow, Block.Tags.ColorPurple }[x]);
        Staging.setCell(map, 6, 11, Block.Tags.ColorBlack);
        host.redGroupBeside(0);
        host.dragPieceTo(1, 0).holdAndRelease();
        var card = GuideNode.Create("guide_join");
        var tiles = tilesInScene();
        Assert.True(map.nodes[0, 0].isEmpty());
        Assert.True(tiles.Count(t => t.order == 4) >= 4, "the eliminated tiles are falling away");   // falling tiles go on top
        Assert.Contains(tiles, t => t.colour == Block.Tags.ColorBlack);
        Assert.Contains(tiles, t => t.where.StartsWith("art/board_"));
        assertDressed(false, "before the switch");

        AccessSwitches.toggleMarks();
        assertDressed(true, "right after the switch, in the same frame");
        Assert.Equal(TileMarks.MarkedColourLogo, logo(host));
        Assert.Equal(TileMarks.MarkedColourLogo, aboutLogo(host));
        // The card's pictures go by their tint: yellow, green, blue and yellow on the board, red in hand.
        Assert.Equal(
            ["marks/yellow", "marks/green", "marks/blue", "marks/yellow", "marks/red", "marks/red"],
            new[] { "board_0", "board_1", "board_2", "board_3", "piece_0", "piece_1" }
                .Select(n => card.root.FindChild("art/" + n)!.GetComponent<Image>()!.Sprite!.Path["gameplay/".Length..]));

        // What is drawn from now on is marked too: the next piece, new board tiles.
        host.waitForPiece();
        Staging.setCell(map, 8, 11, Block.Tags.ColorGreen);
        assertDressed(true, "the next piece and a new tile");

        AccessSwitches.toggleMarks();
        assertDressed(false, "switched off again");
        Assert.Equal(TileMarks.Logo, logo(host));
        Assert.Equal(TileMarks.ColourLogo, aboutLogo(host));
        card.destroy();
    }

    [Fact]
    public void with_marks_the_menus_logo_shows_each_tile_in_its_own_colour_and_its_random_tint_comes_back_without()
    {
        using var host = _folder.host().start();
        host.toMenu();
        var menu = host.mode().main_view;
        var image = menu.root.FindChild("logo")!.GetComponent<Image>()!;
        host.until(() => menu.gameplay.Interactable, "the menu in place");
        var tint = image.Color;
        Assert.NotEqual(Color.White, tint);

        // The tinted logo's tiles would all be one colour under five different marks: with the
        // marks on it is the logo in colour, untinted, each tile with its own colour's mark.
        host.key(Key.M);
        Assert.Equal(TileMarks.MarkedColourLogo, logo(host));
        Assert.Equal(Color.White, image.Color);
        // A tap on the logo draws a new tint as ever, and the tiles keep their own colours.
        host.click(menu.logo_color, "the logo");
        Assert.Equal(Color.White, image.Color);

        // Without the marks the design's tinted logo is back, in the tint last drawn.
        host.key(Key.M);
        Assert.Equal(TileMarks.Logo, logo(host));
        Assert.NotEqual(Color.White, image.Color);
        Assert.NotEqual(tint, image.Color);
        host.click(menu.logo_color, "the logo");
        Assert.NotEqual(Color.White, image.Color);
    }

    [Fact]
    public void the_settings_buttons_and_the_keys_throw_the_switches_save_them_and_relabel_the_open_panel()
    {
        using var host = _folder.host().start();
        host.toMenu();
        var settings = host.mode().settings_view;
        host.click(host.mode().main_view.settings, "menu's settings");
        host.until(() => settings.back.Interactable, "the settings panel in place");
        Assert.Equal("Colour Marks: Off", SystemPanelsRigLabel(settings.marks));
        Assert.Equal("Reduce Motion: Off", SystemPanelsRigLabel(settings.motion));

        host.click(settings.marks, "marks");
        Assert.True(DesktopPrefs.Get().marks);
        Assert.Equal("Colour Marks: On", SystemPanelsRigLabel(settings.marks));
        Assert.Contains("\"marks\":true", File.ReadAllText(_folder.file(DesktopPrefs.FileName)));
        Assert.Equal(TileMarks.MarkedColourLogo, logo(host));

        host.click(settings.motion, "reduce motion");
        Assert.True(DesktopPrefs.Get().reduce_motion);
        Assert.Equal("Reduce Motion: On", SystemPanelsRigLabel(settings.motion));

        // The keys throw the same switches; the open panel shows it at once.
        host.key(Key.M);
        Assert.False(DesktopPrefs.Get().marks);
        Assert.Equal("Colour Marks: Off", SystemPanelsRigLabel(settings.marks));
        Assert.Equal(TileMarks.Logo, logo(host));
        host.key(Key.N).key(Key.N);
        Assert.Contains("\"marks\":false,\"reduce_motion\":true", File.ReadAllText(_folder.file(DesktopPrefs.FileName)));
        Assert.DoesNotContain("marks", _folder.read());   // the player's record keeps its members
    }

    [Fact]
    public void the_two_switches_take_no_press_once_the_panel_is_leaving()
    {
        using var host = _folder.host().start();
        host.toMenu();
        var settings = host.mode().settings_view;
        host.click(host.mode().main_view.settings, "menu's settings");
        host.until(() => settings.back.Interactable, "the settings panel in place");
        settings.hide(true);
        host.step();
        long clicks = UiSystem.Current!.ClickCount;
        host.play(Hand.click(settings.marks.SceneObject));
        Assert.False(DesktopPrefs.Get().marks);
        // A six-button setting still answers, as the panel's rule has it.
        host.play(Hand.click(settings.music.SceneObject));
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
    public void a_stored_choice_marks_the_first_board_and_an_unusable_file_gives_plain_tiles(string? file, bool marked)
    {
        if (file != null) File.WriteAllText(_folder.file(DesktopPrefs.FileName), file);
        using var host = _folder.host().start();
        host.firstPiece();
        Assert.Equal(marked, DesktopPrefs.Get().marks);
        Assert.False(DesktopPrefs.Get().reduce_motion);
        assertDressed(marked, "the first piece");
        Assert.Equal(marked ? TileMarks.MarkedColourLogo : TileMarks.Logo, logo(host));
        Assert.Equal(marked ? TileMarks.MarkedColourLogo : TileMarks.ColourLogo, aboutLogo(host));
        // One line says what became of an unusable file; nothing else complains.
        Assert.True(host.lines.Count(l => l.Contains(DesktopPrefs.FileName)) <= 1, string.Join("\n", host.lines));
        Assert.DoesNotContain(host.lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void a_folder_that_refuses_the_save_still_switches_the_marks_for_the_run_with_one_line()
    {
        using var host = _folder.host();
        UserDataFile.Get().files = new PrefsRefusingFiles();
        host.firstPiece();
        AccessSwitches.toggleMarks();
        assertDressed(true, "marks on, not saved");
        AccessSwitches.toggleMarks();
        AccessSwitches.toggleMarks();
        assertDressed(true, "on again");
        Assert.Single(host.lines, l => l.StartsWith("Cannot save the desktop preferences"));
        Assert.False(File.Exists(_folder.file(DesktopPrefs.FileName)));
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
    public void the_command_line_turns_marks_on_for_the_run_only_until_the_player_chooses()
    {
        using (var host = _folder.host().start())
        {
            DesktopPrefs.Get().applyForRun(true, null);
            host.firstPiece();
            assertDressed(true, "marks from the command line");
            Assert.False(File.Exists(_folder.file(DesktopPrefs.FileName)));
        }
        using (var host = _folder.host().start())
        {
            host.firstPiece();
            assertDressed(false, "the next run without the option");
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
    public void a_card_picture_takes_the_mark_of_the_colour_its_tint_is_nearest(string hex, Block.Tags colour)
    {
        Assert.Equal(colour, TileMarks.colourOfTint(ColorExten.Hex(hex)));
    }
}
