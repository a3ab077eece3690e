/*
 * Writes replays and rounds in progress as JSON and reads them back under strict checks. A round
 * nests a whole replay: writeRound hands its "record" member to writeRecord, and readRound hands
 * the same member to readRecord. Both readers go in one order: the version, then the set of member
 * names, then each value with its range. The private helpers at the end do the shared checks and
 * word the messages as clauses about "it", so a caller can put the file's name in front. Nothing
 * is kept between calls.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Chromatile.Game.mode;

/// <summary>
/// The round's files as JSON: a replay (a <see cref="RoundRecord"/>) and the round in progress
/// (its record so far and what the screen showed). Reading checks every member's kind and range
/// and names the first that is wrong, so a broken, cut short or hand-made file is refused with a
/// reason and never half read.
/// </summary>
public static class RoundJson
{
    /// <summary>The round file's layout; a file of a later one is refused.</summary>
    public const int RoundVersion = 1;

    /// <summary>No joins beyond this: a round of that many would be over a hundred hours long.</summary>
    public const int MaxJoins = 100_000;

    // ---- writing ----

    public static void writeRecord(Utf8JsonWriter w, RoundRecord r)
    {
        // Each name written here must also stand in readRecord's list of known members, or the
        // game would refuse its own file.
        w.WriteStartObject();
        w.WriteNumber("version", RoundRecord.Version);
        w.WriteNumber("seed", r.start.seed);
        w.WriteNumber("stone_watch", r.start.stone_watch);
        w.WriteNumber("min_range", r.start.min_range);
        w.WriteNumber("max_range", r.start.max_range);
        w.WriteNumber("combo_in", r.start.combo);
        w.WriteNumber("combo_score_in", r.start.combo_score);
        w.WriteStartArray("joins");
        // A join is four bare numbers known only by their place, so this order and the one in
        // readRecord have to change together.
        foreach (var j in r.joins)
        {
            w.WriteStartArray();
            w.WriteNumberValue(j.turns);
            w.WriteNumberValue(j.x);
            w.WriteNumberValue(j.y);
            // Milliseconds are enough: 12.34567 goes out as 12.346. Rounding can make two close
            // joins equal but can't swap them, so the reader's order check still holds.
            w.WriteNumberValue(MathF.Round(j.time, 3));
            w.WriteEndArray();
        }
        w.WriteEndArray();
        // Counts the joins made before the continue: 5 means it was taken after the fifth.
        w.WriteNumber("continued_after", r.continued_after);
        w.WriteNumber("score", r.score);
        w.WriteNumber("level", r.level);
        w.WriteNumber("best_combo", r.best_combo);
        w.WriteNumber("combo", r.combo);
        w.WriteString("cells", r.cells);
        w.WriteNumber("time", MathF.Round(r.time, 3));
        // The Z is plain text in this format and nothing is converted, so the time must already be
        // UTC. A round with no end leaves the member out, which the reader accepts.
        if (r.ended is { } ended) w.WriteString("ended", ended.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        w.WriteEndObject();
    }

    public static byte[] recordBytes(RoundRecord r)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        // The writer holds bytes back until it is flushed, and disposing it does that. The buffer
        // may be read only after this statement, or the tail of the JSON would be missing.
        using (var w = new Utf8JsonWriter(buffer)) writeRecord(w, r);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The round file: its version, where the round stands, the piece in hand as it lies, the tutorial's step, and the record so far.</summary>
    public static void writeRound(IBufferWriter<byte> into, RoundFileState f)
    {
        // Disposed, and so flushed, as the method returns; until then the buffer may lack the end
        // of the file.
        using var w = new Utf8JsonWriter(into);
        w.WriteStartObject();
        w.WriteNumber("version", RoundVersion);
        // A phase without its own arm is written as "playing", so a new one needs a name both here
        // and in readRound.
        w.WriteString("phase", f.phase switch
        {
            RoundState.Phase.NoRoom => "no_room",
            RoundState.Phase.Offer => "offer",
            _ => "playing",
        });
        w.WriteNumber("tutorial_step", f.tutorial_step);
        w.WriteNumber("piece_turns", f.piece_turns);
        // readRound takes places from -10 to 10 only, so a piece lying further out would make a
        // file that can't be read back.
        w.WriteNumber("piece_x", MathF.Round(f.piece_x, 4));
        w.WriteNumber("piece_y", MathF.Round(f.piece_y, 4));
        w.WritePropertyName("record");
        writeRecord(w, f.record);
        w.WriteEndObject();
    }

    // ---- reading ----

    /// <summary>The version member, read first so a later layout is refused before anything else is read.</summary>
    public static int versionOf(JsonElement root)
    {
        // The kind comes first because TryGetProperty throws InvalidOperationException on anything
        // but an object, and callers expect a FormatException.
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
        if (!root.TryGetProperty("version", out var v)) throw new FormatException("it has no version");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version)) throw new FormatException("its version is not a whole number");
        return version;
    }

    /// <summary>A replay from its JSON; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static RoundRecord readRecord(JsonElement root)
    {
        int version = versionOf(root);
        // Tested ahead of the member names: a later layout may well have new members, and would
        // otherwise be reported as broken instead of newer.
        if (version > RoundRecord.Version) throw new NewerFileException($"it was written by a newer version of the game (replay version {version}; this one reads {RoundRecord.Version})");
        if (version < 1) throw new FormatException($"its version {version} is none this game wrote");
        // Names are struck off as they are met, so a second "seed" fails just as an unknown name
        // does. This matters because TryGetProperty would quietly take the last of two. Members
        // that are missing come to light when they are read below.
        var known = new HashSet<string>(StringComparer.Ordinal)
        {
            "version", "seed", "stone_watch", "min_range", "max_range", "combo_in", "combo_score_in", "joins",
            "continued_after", "score", "level", "best_combo", "combo", "cells", "time", "ended",
        };
        foreach (var p in root.EnumerateObject())
            if (!known.Remove(p.Name)) throw new FormatException($"it has a member '{p.Name}' no replay has, or has it twice");

        var r = new RoundRecord();
        // Read apart from the other numbers because a seed may use all 64 bits, while the integer
        // helper stops at int.
        ulong seed = root.TryGetProperty("seed", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetUInt64(out var sv) ? sv : throw new FormatException("its seed is missing or not a whole number from 0 up");
        r.start = new RoundStart(seed,
            integer(root, "stone_watch", 0, 30),
            integer(root, "min_range", 0, 3),
            integer(root, "max_range", 0, 11),
            integer(root, "combo_in", 0, MaxJoins),
            integer(root, "combo_score_in", 0, int.MaxValue));
        if (!root.TryGetProperty("joins", out var joins) || joins.ValueKind != JsonValueKind.Array) throw new FormatException("it has no list of joins");
        // Checked before the loop, so an oversized list is refused without reading a single join.
        if (joins.GetArrayLength() > MaxJoins) throw new FormatException($"it has more than {MaxJoins} joins");
        int n = 0;
        float last = 0f;
        foreach (var j in joins.EnumerateArray())
        {
            n++;
            if (j.ValueKind != JsonValueKind.Array || j.GetArrayLength() != 4) throw new FormatException($"join {n} is not [turns, column, row, time]");
            int turns = whole(j[0], $"join {n}'s turns", 0, 3);
            // Column and row are the lower-left cell of the turned piece on the 9 × 12 board. Only
            // the range is checked here, not whether the piece fits there.
            int x = whole(j[1], $"join {n}'s column", 0, 8);
            int y = whole(j[2], $"join {n}'s row", 0, 11);
            // A number too large for a float can come back as infinity rather than fail, hence the
            // IsFinite test.
            float time = j[3].ValueKind == JsonValueKind.Number && j[3].TryGetSingle(out var t) && float.IsFinite(t) && t >= 0f ? t : throw new FormatException($"join {n}'s time is not a number of seconds");
            // A millisecond of slack allows for rounding: after 12.346, a join at 12.3455 passes
            // and one at 12.340 is refused. Equal times pass.
            if (time + 0.001f < last) throw new FormatException($"join {n} comes before the join ahead of it");
            last = time;
            r.joins.Add(new RecordedJoin(turns, x, y, time));
        }
        // Has to follow the joins, whose count is the upper limit: with 40 joins, 41 is refused.
        r.continued_after = integer(root, "continued_after", -1, r.joins.Count);
        r.score = integer(root, "score", 0, int.MaxValue);
        r.level = integer(root, "level", 1, 10_000);
        r.best_combo = integer(root, "best_combo", 0, MaxJoins);
        r.combo = integer(root, "combo", 0, MaxJoins);
        r.cells = root.TryGetProperty("cells", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : throw new FormatException("its cells are missing");
        // One character for each of the 9 × 12 cells.
        if (r.cells.Length != 108) throw new FormatException($"its cells are {r.cells.Length} long, not 108");
        foreach (char ch in r.cells)
            if (!RoundText.colourOf(ch, out _)) throw new FormatException($"its cells hold '{ch}', which is no block");
        r.time = root.TryGetProperty("time", out var tm) && tm.ValueKind == JsonValueKind.Number && tm.TryGetSingle(out var tv) && float.IsFinite(tv) && tv >= 0f ? tv : throw new FormatException("its time is not a number of seconds");
        if (root.TryGetProperty("ended", out var e))
        {
            // AssumeUniversal alone would hand back local time; AdjustToUniversal keeps the hour
            // as written.
            if (e.ValueKind != JsonValueKind.String || !DateTime.TryParseExact(e.GetString(), "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var ended))
                throw new FormatException("its end is not a date and time");
            r.ended = DateTime.SpecifyKind(ended, DateTimeKind.Utc);
        }
        return r;
    }

    public static RoundRecord readRecord(ReadOnlySpan<byte> json)
    {
        // The elements read from the document are valid only until it is disposed. The record
        // holds its own numbers and strings, so it outlives it.
        using var doc = parse(json);
        return readRecord(doc.RootElement);
    }

    /// <summary>The round file from its JSON; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static RoundFileState readRound(ReadOnlySpan<byte> json)
    {
        using var doc = parse(json);
        var root = doc.RootElement;
        int version = versionOf(root);
        if (version > RoundVersion) throw new NewerFileException($"it was written by a newer version of the game (round version {version}; this one reads {RoundVersion})");
        if (version < 1) throw new FormatException($"its version {version} is none this game wrote");
        var known = new HashSet<string>(StringComparer.Ordinal) { "version", "phase", "tutorial_step", "piece_turns", "piece_x", "piece_y", "record" };
        foreach (var p in root.EnumerateObject())
            if (!known.Remove(p.Name)) throw new FormatException($"it has a member '{p.Name}' no round file has, or has it twice");
        var f = new RoundFileState();
        f.phase = root.TryGetProperty("phase", out var ph) && ph.ValueKind == JsonValueKind.String ? ph.GetString() switch
        {
            "playing" => RoundState.Phase.Playing,
            "no_room" => RoundState.Phase.NoRoom,
            "offer" => RoundState.Phase.Offer,
            _ => throw new FormatException($"its phase '{ph.GetString()}' is none a round has"),
        } : throw new FormatException("it has no phase");
        f.tutorial_step = integer(root, "tutorial_step", 0, 8);
        f.piece_turns = integer(root, "piece_turns", 0, 3);
        f.piece_x = number(root, "piece_x", -10f, 10f);
        f.piece_y = number(root, "piece_y", -10f, 10f);
        if (!root.TryGetProperty("record", out var rec)) throw new FormatException("it has no record of the round");
        try
        {
            f.record = readRecord(rec);
        }
        catch (NewerFileException)
        {
            // A NewerFileException is a FormatException too, so without this earlier catch the
            // next one would wrap it and callers could no longer tell a newer file from a broken
            // one.
            throw;
        }
        catch (FormatException e)
        {
            // Shows that the fault lies in the nested replay, as in "its record: it has no
            // version".
            throw new FormatException("its record: " + e.Message);
        }
        return f;
    }

    private static JsonDocument parse(ReadOnlySpan<byte> json)
    {
        try
        {
            // A document can't be built on a span, hence the copy. The deepest valid file nests
            // four levels (round, record, joins, one join), so 8 leaves room while runaway nesting
            // is refused.
            return JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new FormatException("it is not readable JSON: " + e.Message);
        }
    }

    private static int integer(JsonElement root, string name, int min, int max) =>
        root.TryGetProperty(name, out var v) ? whole(v, "its " + name, min, max) : throw new FormatException($"it has no {name}");

    private static int whole(JsonElement v, string what, int min, int max)
    {
        // The kind is tested first because TryGetInt32 throws on a non-number; for 1.5 or a value
        // beyond int it returns false. Both limits are inclusive.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw new FormatException($"{what} is not a whole number");
        if (n < min || n > max) throw new FormatException($"{what} is {n}, outside {min} to {max}");
        return n;
    }

    private static float number(JsonElement root, string name, float min, float max)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float n) || !float.IsFinite(n))
            throw new FormatException($"its {name} is not a number");
        if (n < min || n > max) throw new FormatException($"its {name} is {n}, outside {min} to {max}");
        return n;
    }
}

/// <summary>A file of a later layout than this game reads: refused as it is, never misread.</summary>
public sealed class NewerFileException(string message) : FormatException(message);

/// <summary>What the round file holds: the round's record so far and what only the screen knew (where it stood, the piece's turns and place, the tutorial's step).</summary>
public sealed class RoundFileState
{
    public RoundState.Phase phase;
    public int tutorial_step;
    /// <summary>
    /// Quarter turns, 0 to 3.
    /// </summary>
    public int piece_turns;
    public float piece_x;
    public float piece_y;
    public RoundRecord record = new();
}
