/*
 * Launches the headless game on a temporary data folder holding a prepared USER_DATA file, then
 * checks the record in memory, the lines the host logged and the files left behind. The cases run
 * from the exact JSON form, through values repaired on load and broken files moved aside, to saves
 * that are interrupted, racing, locked out or refused. A host must be closed before the next
 * launch can own the folder, which is why many tests scope it in a using block and read the files
 * afterwards. Failing disks are simulated by swapping UserDataFile's files for RefusingFiles
 * before Start.
 */
using System.Text;
using Chromatile.Game.player;
using Chromatile.Headless;

namespace Chromatile.Tests.Player;

/// <summary>The record's file: its exact form, what a damaged one does at start-up, and saves that cannot lose it.</summary>
public sealed class UserDataFileTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Counts the log lines reporting an unusable record; zero means it was accepted or merely
    /// repaired, one that it was rejected.
    /// </summary>
    private static int BrokenLines(HeadlessHost host) => host.Lines.Count(l => l.Contains("cannot be used"));

    [Fact]
    public void TheFileIsCompactJsonInFieldOrderWithoutBomOrNewline()
    {
        // Two members are enough: the save must write out the complete record in field order, with
        // defaults for those missing here.
        _folder.Write("{\"first_play\":false,\"localization\":\"Chinese\"}");
        using (var host = _folder.Host().Start())
        {
            Lumaro.setHighScore(1234);
            Lumaro.setColorStyle(1);
            Lumaro.setMoveSpeed(175);
        }
        var bytes = File.ReadAllBytes(_folder.UserData);
        // A byte order mark would put 0xEF first, and a final newline would put 0x0A last, so the
        // two end bytes rule out both.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal((byte)'}', bytes[^1]);
        Assert.Equal(
            "{\"high_score\":1234,\"high_combo\":0,\"first_play\":false,\"played_count\":0,\"localization\":\"Chinese\","
            + "\"use_guide\":true,\"use_grid\":true,\"use_audio\":true,\"use_nightShift\":false,\"color_style\":1,\"move_speed\":175}",
            Encoding.UTF8.GetString(bytes));
        Assert.False(File.Exists(_folder.File("USER_DATA.tmp")));
    }

    [Fact]
    public void TheDataFolderIsMadeWhenMissing()
    {
        // The folder already exists once DataFolder is built, so it is removed to make start-up
        // create it and save a record there.
        Directory.Delete(_folder.Path);
        using var host = _folder.Host().Start();
        Assert.Equal(Path.Join(_folder.Path, "USER_DATA"), Lumaro.UserDataPath);
        Assert.True(File.Exists(_folder.UserData));
    }

    [Fact]
    public void MembersMissingFromTheFileKeepTheirDefaultsAndUnknownOnesAreIgnored()
    {
        // The unknown member holds a nested array and object, so the reader has to skip a whole
        // value and still pick up use_grid after it.
        _folder.Write("{\"high_score\":42,\"first_play\":false,\"coins\":[1,{\"x\":2}],\"use_grid\":false}");
        using var host = _folder.Host().Start();
        var d = Lumaro.user_data;
        Assert.Equal(42, d.high_score);
        Assert.False(d.use_grid);
        // The language stays "NULL" because first_play is false; a first launch would have stored
        // one, as the empty-file test shows.
        Assert.Equal(("NULL", true, true, false, 0, 150), (d.localization, d.use_guide, d.use_audio, d.use_nightShift, d.color_style, d.move_speed));
        Assert.Equal(0, BrokenLines(host));
    }

    [Theory]
    [InlineData(2147483647, 0, 2147483647, 0)]
    [InlineData(0, 0, 150, 0)]
    [InlineData(-25, 1, 150, 1)]
    [InlineData(-2147483648, 1, 150, 1)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(99, 0, 99, 0)]
    [InlineData(201, 1, 201, 1)]
    [InlineData(100, 1, 100, 1)]
    [InlineData(190, 0, 190, 0)]
    [InlineData(200, 7, 200, 0)]
    [InlineData(0, -1, 150, 0)]
    public void StoredSettingsThatCannotBeUsedAreReplacedOnLoadWithOneLine(int speed, int style, int speedAfter, int styleAfter)
    {
        // Any speed the piece can move with is the player's; only none or a backward one is not.
        _folder.Write($"{{\"first_play\":false,\"color_style\":{style},\"move_speed\":{speed}}}");
        using var host = _folder.Host().Start();
        var d = Lumaro.user_data;
        // Speed and style are repaired independently: 200 with style 7 keeps the speed and resets
        // the style to 0, while -25 with style 1 becomes 150 and keeps the style. There is no
        // upper limit, so 2147483647 stays.
        Assert.Equal((speedAfter, styleAfter), (d.move_speed, d.color_style));
        int lines = host.Lines.Count(l => l.StartsWith("The player's data had settings out of range", StringComparison.Ordinal));
        // Unchanged values must log nothing, and a repair logs one line. No row has both values
        // bad, so a double repair is not covered here.
        Assert.Equal(speed == speedAfter && style == styleAfter ? 0 : 1, lines);
        Assert.NotEqual("Null", d.getColorStyleName());
        // The repaired speed must also reach the disk, or the next launch would repair and report
        // it again.
        Assert.Contains($"\"move_speed\":{speedAfter}", File.ReadAllText(_folder.UserData));
    }

    [Theory]
    [InlineData("high_score", -1)]
    [InlineData("high_combo", -40)]
    [InlineData("played_count", -2147483648)]
    public void ANegativeScoreOrCounterIsReplacedByItsDefaultWithOneLine(string member, int value)
    {
        // The last initializer overwrites one of the three good values with the bad one, so the
        // other two show that a repair leaves its neighbours alone.
        var members = new Dictionary<string, int> { ["high_score"] = 77, ["high_combo"] = 5, ["played_count"] = 3, [member] = value };
        _folder.Write("{\"first_play\":false," + string.Join(",", members.Select(m => $"\"{m.Key}\":{m.Value}")) + "}");
        using var host = _folder.Host().Start();
        var d = Lumaro.user_data;
        var expected = (member == "high_score" ? 0 : 77, member == "high_combo" ? 0 : 5, member == "played_count" ? 0 : 3);
        Assert.Equal(expected, (d.high_score, d.high_combo, d.played_count));
        // The line must name the member, so the log tells which value was lost.
        Assert.Single(host.Lines, l => l.StartsWith("The player's data had settings out of range", StringComparison.Ordinal) && l.Contains(member));
        Assert.Equal(0, BrokenLines(host));
        Assert.Contains($"\"{member}\":0", File.ReadAllText(_folder.UserData));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \r\n")]
    [InlineData("\uFEFF")]
    public void AnEmptyFileStartsFromTheDefaultsAndIsNotSetAside(string text)
    {
        File.WriteAllText(_folder.UserData, text, new UTF8Encoding(false));
        using var host = _folder.Host().Start();
        Assert.Equal(0, BrokenLines(host));
        Assert.False(File.Exists(_folder.File("USER_DATA.broken")));
        Assert.Contains("\"localization\":\"English\"", _folder.Read());   // a first launch
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var garbage = new byte[300];
        // The fixed seed gives the same bytes on each run, and the zero written at index 10
        // guarantees a NUL among them.
        new Random(7).NextBytes(garbage);
        garbage[10] = 0;
        // The text is valid JSON with 2 << 20 = 2,097,152 padding characters, so its size is the
        // reason to reject it.
        var huge = Encoding.UTF8.GetBytes("{\"high_score\":5,\"pad\":\"" + new string('x', 2 << 20) + "\"}");
        var data = new TheoryData<string, byte[]>();
        void Add(string name, string text) => data.Add(name, Encoding.UTF8.GetBytes(text));
        Add("truncated", "{\"high_score\":12,\"first_pl");
        Add("number in quotes", "{\"high_score\":\"12\",\"first_play\":false}");
        Add("number for a flag", "{\"use_audio\":1}");
        Add("null for a flag", "{\"use_audio\":null}");
        Add("null for the language", "{\"localization\":null}");
        Add("number for the language", "{\"localization\":10}");
        Add("too big for 32 bits", "{\"high_score\":99999999999}");
        Add("fraction", "{\"move_speed\":1.5}");
        Add("array", "[1,2,3]");
        Add("null", "null");
        Add("trailing text", "{\"high_score\":1} and more");
        Add("comment", "{\"high_score\":1 /* hi */}");
        // Neither 5 nor 900000 may win: a repeated member makes the whole file unusable.
        Add("a member twice", "{\"high_score\":5,\"first_play\":false,\"high_score\":900000}");
        data.Add("binary garbage", garbage);
        data.Add("all zeros", new byte[512]);
        data.Add("more than a megabyte", huge);
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsKeptAsideAndTheGameStartsFromTheDefaults(string kind, byte[] content)
    {
        File.WriteAllBytes(_folder.UserData, content);
        using (var host = _folder.Host().Start())
        {
            // Stepping a few frames before counting catches a report that would be repeated while
            // the game runs.
            host.Step(3);
            Assert.Equal(0, Lumaro.user_data.high_score);
            // The case name is passed as the message because a plain count would not say which
            // broken file failed.
            Assert.True(BrokenLines(host) == 1, kind);
            Assert.Contains(host.Lines, l => l.Contains(_folder.File("USER_DATA.broken")));
        }
        // Compared as bytes, since decoding the garbage case as text could hide a change.
        Assert.Equal(content, File.ReadAllBytes(_folder.File("USER_DATA.broken")));
        Assert.StartsWith("{\"high_score\":0,", _folder.Read());
    }

    [Fact]
    public void EarlierBrokenFilesAreNeverOverwritten()
    {
        File.WriteAllText(_folder.File("USER_DATA.broken"), "oldest");
        File.WriteAllText(_folder.File("USER_DATA.broken.1"), "older");
        // Both .broken and .broken.1 are taken, so this file must go to .broken.2 and the next one
        // to .broken.3.
        _folder.Write("{broken");
        _folder.Launch();
        Assert.Equal("oldest", File.ReadAllText(_folder.File("USER_DATA.broken")));
        Assert.Equal("older", File.ReadAllText(_folder.File("USER_DATA.broken.1")));
        Assert.Equal("{broken", File.ReadAllText(_folder.File("USER_DATA.broken.2")));

        _folder.Write("[again]");
        _folder.Launch();
        Assert.Equal("[again]", File.ReadAllText(_folder.File("USER_DATA.broken.3")));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsMovedAsideWithWhatItHolds()
    {
        // A directory under the record's name cannot be read as a file, yet it must be treated
        // like a broken one and moved with its contents.
        Directory.CreateDirectory(_folder.UserData);
        File.WriteAllText(Path.Combine(_folder.UserData, "inside"), "kept");
        using (var host = _folder.Host().Start())
            Assert.Equal(1, BrokenLines(host));
        Assert.Equal("kept", File.ReadAllText(_folder.File("USER_DATA.broken/inside")));
        Assert.StartsWith("{\"high_score\":0,", _folder.Read());
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashDoesNotHarmTheNextLaunch()
    {
        _folder.Write("{\"high_score\":77,\"first_play\":false,\"localization\":\"English\"}");
        // The higher score here would show at once if start-up ever took the record from the
        // temporary file.
        File.WriteAllText(_folder.File("USER_DATA.tmp"), "{\"high_score\":9999,\"fir");   // a save cut short
        using (var host = _folder.Host().Start())
        {
            Assert.Equal(77, Lumaro.user_data.high_score);
            Assert.Equal(0, BrokenLines(host));
            Lumaro.setHighScore(80);
        }
        Assert.StartsWith("{\"high_score\":80,", _folder.Read());
        Assert.False(File.Exists(_folder.File("USER_DATA.tmp")));
    }

    [Fact]
    public void LeftoverTemporaryFilesOfKilledSavesAreClearedAndAStrayFolderNeverBlocksSaving()
    {
        _folder.Write("{\"high_score\":77,\"first_play\":false,\"localization\":\"English\"}");
        // Temporary names carry two parts, as in 4242-0123456789ab, between the file's name and
        // .tmp. Start-up clears leftovers of that form for both the record and the desktop
        // preferences.
        File.WriteAllText(_folder.File("USER_DATA.4242-0123456789ab.tmp"), "{\"high_sc");   // a save cut short by a kill
        File.WriteAllText(_folder.File(DesktopPrefs.FileName + ".4242-0123456789ac.tmp"), "{\"ma");
        Directory.CreateDirectory(_folder.File("USER_DATA.tmp"));   // a folder under the old temporary name
        File.WriteAllText(_folder.File("USER_DATA.tmp/inside"), "kept");
        // A .tmp file that does not begin with one of the game's own file names has to survive the
        // clearing.
        File.WriteAllText(_folder.File("notes.tmp"), "not ours");
        using (var host = _folder.Host().Start())
        {
            // This save must succeed although a folder occupies the plain USER_DATA.tmp name.
            Lumaro.setHighScore(80);
            Assert.DoesNotContain(host.Lines, l => l.StartsWith("Cannot save", StringComparison.Ordinal));
        }
        Assert.StartsWith("{\"high_score\":80,", _folder.Read());
        Assert.False(File.Exists(_folder.File("USER_DATA.4242-0123456789ab.tmp")));
        Assert.False(File.Exists(_folder.File(DesktopPrefs.FileName + ".4242-0123456789ac.tmp")));
        Assert.Equal("kept", File.ReadAllText(_folder.File("USER_DATA.tmp/inside")));
        Assert.True(File.Exists(_folder.File("notes.tmp")));
        Assert.Empty(Directory.GetFiles(_folder.Path, "USER_DATA.*.tmp"));
    }

    [Fact]
    public void WritersRacingOnOneFileAlwaysLeaveOneWholeRecord()
    {
        // Two copies of the game saving at once: each save has its own temporary file, so the
        // file is always exactly one writer's record and no save fails because of the other.
        var texts = Enumerable.Range(0, 4).Select(w => "{\"writer\":" + w + ",\"pad\":\"" + new string((char)('a' + w), 3000) + "\"}").ToArray();
        // Filled by several threads at once, hence the concurrent queue; the assertions run later
        // on the test's thread.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        bool done = false;
        var writers = texts.Select(t => new Thread(() =>
        {
            for (int i = 0; i < 150; i++)
            {
                try
                {
                    AtomicFile.write(_folder.UserData, t);
                }
                catch (Exception e)
                {
                    // An exception that escaped a thread would end the whole test process, so it
                    // is recorded as a failure instead.
                    failures.Enqueue(e.Message);
                }
            }
        })).ToArray();
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                // The file does not exist until the first write lands, so the reader goes round
                // again until it does.
                if (!File.Exists(_folder.UserData)) continue;
                var seen = File.ReadAllText(_folder.UserData);
                // What is read must equal one of the four texts completely; a mixture or a cut-off
                // text is not found and counts as a failure.
                if (Array.IndexOf(texts, seen) < 0) failures.Enqueue("a mixed or partial file of " + seen.Length + " characters");
            }
        });
        reader.Start();
        foreach (var w in writers) w.Start();
        foreach (var w in writers) w.Join();
        // Set after the writers have finished, so the reader overlaps their whole run. The
        // volatile write and read make sure its loop sees the change, and joining it before the
        // assertions means no failure arrives late.
        Volatile.Write(ref done, true);
        reader.Join();
        Assert.Empty(failures);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void ASecondCopyOnTheFolderSaysSoOnceAndNeverWritesTheRecord()
    {
        const string first = "{\"high_score\":500,\"first_play\":false,\"localization\":\"English\"}";
        _folder.Write(first);
        File.WriteAllText(_folder.File("USER_DATA.77-aaaaaaaaaaaa.tmp"), "the first copy's save in flight");
        // Holding the lock for this block plays the part of a running first copy; tryTake gives
        // null while someone has it, as the next check shows.
        using (DataFolderLock.tryTake(_folder.UserData))   // the first copy, running
        {
            Assert.Null(DataFolderLock.tryTake(_folder.UserData));
            using var host = _folder.Host().Start();
            host.Step(3);
            Assert.True(UserDataFile.Get().readOnly);
            Assert.Equal(500, Lumaro.user_data.high_score);
            Lumaro.setHighScore(900);
            Lumaro.setGrid(false);
            // The lock covers the whole folder: the desktop preferences must not be written by the
            // second copy either.
            DesktopPrefs.Get().setMarks(true);
            Assert.False(File.Exists(_folder.File(DesktopPrefs.FileName)));
            Assert.Single(host.Lines, l => l.StartsWith("Another copy of Chromatile is using the player's data in " + _folder.Path, StringComparison.Ordinal));
            Assert.DoesNotContain(host.Lines, l => l.StartsWith("Cannot save", StringComparison.Ordinal));
            Assert.Equal(first, _folder.Read());
            // The name matches the form that start-up clears, so its survival shows that clearing
            // is left to the copy that owns the lock.
            Assert.True(File.Exists(_folder.File("USER_DATA.77-aaaaaaaaaaaa.tmp")));   // not the second copy's to clear
        }

        // The first copy has closed: the next launch owns the folder again and saves.
        using (var host = _folder.Host().Start())
        {
            Assert.False(UserDataFile.Get().readOnly);
            // A null here proves that the running host took the lock and still holds it.
            Assert.Null(DataFolderLock.tryTake(_folder.UserData));   // held by this launch
            Lumaro.setHighScore(901);
            Assert.DoesNotContain(host.Lines, l => l.StartsWith("Another copy", StringComparison.Ordinal));
        }
        Assert.StartsWith("{\"high_score\":901,", _folder.Read());
        using (var free = DataFolderLock.tryTake(_folder.UserData)) Assert.NotNull(free);   // released on close
    }

    [Fact]
    public void OnlyTheNewestFewBrokenCopiesAreKeptAndSavingGoesOn()
    {
        var start = DateTime.UtcNow.AddHours(-1);
        // The first place has no number, so n = 0 is .broken and n = 1 to 4 are .broken.1 to
        // .broken.4.
        string Slot(int n) => _folder.File(n == 0 ? "USER_DATA.broken" : "USER_DATA.broken." + n);
        for (int n = 0; n < 5; n++)
        {
            File.WriteAllText(Slot(n), "copy " + n);
            // Age is judged by the last write time, not by the number: place 2 gets start minus 5
            // minutes, the others start plus n minutes.
            File.SetLastWriteTimeUtc(Slot(n), start.AddMinutes(n == 2 ? -5 : n));   // .broken.2 is the oldest
        }
        // A number outside the five places is neither reused nor deleted, though it matches the
        // same file pattern.
        File.WriteAllText(_folder.File("USER_DATA.broken.5000"), "from an older build");

        _folder.Write("{broken");
        _folder.Launch();
        // With the five places full, the new copy replaces the oldest, which is place 2.
        Assert.Equal("{broken", File.ReadAllText(Slot(2)));
        for (int n = 0; n < 5; n++)
            if (n != 2) Assert.Equal("copy " + n, File.ReadAllText(Slot(n)));

        _folder.Write("[again]");
        _folder.Launch();
        // Place 2 now holds a fresh file, so place 0, dated at start, has become the oldest and is
        // replaced next.
        Assert.Equal("[again]", File.ReadAllText(Slot(0)));   // the oldest left after the last one
        Assert.Equal("{broken", File.ReadAllText(Slot(2)));
        // Five places plus the untouched .broken.5000 make six.
        Assert.Equal(6, Directory.GetFileSystemEntries(_folder.Path, "USER_DATA.broken*").Length);
        Assert.StartsWith("{\"high_score\":0,", _folder.Read());
    }

    [Fact]
    public void SevenBrokenFilesInARowLeaveTheNewestFiveAsideInTheirFivePlaces()
    {
        // Launches 0 to 4 fill the five places in order. Launch 5 then replaces "{broken 0" in
        // .broken and launch 6 replaces "{broken 1" in .broken.1, which leaves texts 2 to 6.
        for (int n = 0; n < 7; n++)
        {
            _folder.Write("{broken " + n);
            _folder.Launch();
            // Each set aside a second apart, so which is oldest never rests on a tie.
            foreach (var f in Directory.GetFiles(_folder.Path, "USER_DATA.broken*"))
                File.SetLastWriteTimeUtc(f, File.GetLastWriteTimeUtc(f).AddSeconds(-1));
        }
        var kept = Directory.GetFiles(_folder.Path, "USER_DATA.broken*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "USER_DATA.broken", "USER_DATA.broken.1", "USER_DATA.broken.2", "USER_DATA.broken.3", "USER_DATA.broken.4" }, kept);
        // Sorted by text, because after the places are reused their order no longer follows the
        // age of the copies.
        var texts = kept.Select(f => File.ReadAllText(_folder.File(f!))).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "{broken 2", "{broken 3", "{broken 4", "{broken 5", "{broken 6" }, texts);
    }

    [Fact]
    public void BrokenCopyPlacesAllTakenByFoldersLeaveTheFileAloneWithoutDeletingAnyFolder()
    {
        for (int n = 0; n < 5; n++)
            Directory.CreateDirectory(_folder.File(n == 0 ? "USER_DATA.broken" : "USER_DATA.broken." + n));
        _folder.Write("{broken");
        using (var host = _folder.Host().Start())
        {
            // The broken file could not be moved, so this change must not be saved over it; the
            // file is compared after the host closes.
            Lumaro.setHighScore(3);
            Assert.Single(host.Lines, l => l.Contains("nor moved aside"));
        }
        Assert.Equal("{broken", _folder.Read());
        Assert.Equal(5, Directory.GetDirectories(_folder.Path, "USER_DATA.broken*").Length);
    }

    [Fact]
    public void AFolderThatRefusesWritesIsReportedOnceAndTheGameRuns()
    {
        var files = new RefusingFiles();
        using (var host = _folder.Host())
        {
            // Swapped in after the host is built but before Start, so that start-up's own saves
            // are refused too.
            UserDataFile.Get().files = files;
            host.Start().Step(5);
            Lumaro.setGrid(false);
            Lumaro.setHighScore(10);
            Assert.False(Lumaro.user_data.use_grid);
            Assert.Single(host.Lines, l => l.StartsWith("Cannot save the player's data", StringComparison.Ordinal));
            // The two setters account for two failures, so at least two more come from start-up
            // and the five frames, yet one line was logged for them all.
            Assert.True(UserDataFile.Get().failedSaves >= 4);

            files.Refuse = false;   // the folder becomes writable again
            Lumaro.setGuide(false);
            Assert.Single(host.Lines, l => l.StartsWith("Saved the player's data", StringComparison.Ordinal) && l.Contains("failed saves"));
        }
        // The score and the grid setting were changed while saves failed; they reach the disk
        // because a later save writes the whole record, not just the guide setting.
        Assert.StartsWith("{\"high_score\":10,", _folder.Read());
        Assert.Contains("\"use_guide\":false,\"use_grid\":false", _folder.Read());
    }

    [Fact]
    public void ABrokenFileThatCannotBeMovedAsideIsLeftUntouched()
    {
        _folder.Write("{\"high_score\":");
        using (var host = _folder.Host())
        {
            // The broken file can still be read through this double, but the move that would set
            // it aside is refused.
            UserDataFile.Get().files = new RefusingFiles();
            host.Start().Step(2);
            Lumaro.setHighScore(5);
            Assert.Single(host.Lines, l => l.Contains("nor moved aside"));
            // Saving is held back to protect the unread file, so no failed save is reported for
            // the new score.
            Assert.DoesNotContain(host.Lines, l => l.StartsWith("Cannot save", StringComparison.Ordinal));
        }
        Assert.Equal("{\"high_score\":", _folder.Read());
    }

    [SkippableFact]
    public void AReadOnlyFolderOnDiskIsReportedOnce()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix permission bits");
        // Skip.If has already thrown on Windows; the plain return lets the compiler's platform
        // analysis accept the Unix calls below.
        if (OperatingSystem.IsWindows()) return;
        // Read and execute allow listing and entering the folder, while the missing write bit
        // stops files being created in it.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            bool privileged;
            try
            {
                // Root ignores permission bits, so a trial write is the way to learn whether the
                // folder really refuses. If it succeeds, the test has nothing to show and is
                // skipped.
                File.WriteAllText(_folder.File("probe"), "");
                privileged = true;
            }
            catch (UnauthorizedAccessException)
            {
                privileged = false;
            }
            Skip.If(privileged, "running with privileges that ignore permissions (root); the file-system seam test covers this");
            using var host = _folder.Host().Start();
            host.Step(3);
            Lumaro.setGrid(false);
            // No lock can be made in it: the copy says so once and does not try to save.
            Assert.Single(host.Lines, l => l.Contains("cannot be locked"));
            Assert.DoesNotContain(host.Lines, l => l.StartsWith("Cannot save the player's data", StringComparison.Ordinal));
        }
        finally
        {
            // Runs on a skip or a failed assertion as well, because without the write bit the
            // folder's contents could not be removed afterwards.
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>The disk, but writes fail as in a read-only folder while <see cref="Refuse"/> is set.</summary>
    private sealed class RefusingFiles : IDataFiles
    {
        /// <summary>
        /// Reads, lookups and folder creation go to the real disk, so just the writes and moves
        /// fail.
        /// </summary>
        private readonly DiskDataFiles _disk = new();

        /// <summary>
        /// Starts out refusing; a test clears it to let the same instance write again.
        /// </summary>
        public bool Refuse = true;

        public bool fileExists(string path) => _disk.fileExists(path);
        public bool directoryExists(string path) => _disk.directoryExists(path);
        public long length(string path) => _disk.length(path);
        public string readAllText(string path) => _disk.readAllText(path);
        public void createDirectory(string path) => _disk.createDirectory(path);

        public void writeAtomically(string path, string text)
        {
            // Thrown before the disk is touched, so a refused save leaves neither a temporary file
            // nor a changed record.
            if (Refuse) throw new UnauthorizedAccessException($"Access to the path '{AtomicFile.tempPattern(path)}' is denied.");
            _disk.writeAtomically(path, text);
        }

        public void move(string from, string to)
        {
            // The source stays where it is, which lets the tests check that a broken file was left
            // untouched.
            if (Refuse) throw new UnauthorizedAccessException($"Access to the path '{from}' is denied.");
            _disk.move(from, to);
        }
    }
}
