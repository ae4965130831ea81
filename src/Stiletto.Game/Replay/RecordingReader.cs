/*
 * Checks a recording's JSON lines and builds a RunRecording from them: a header on the first line,
 * then inputs in frame order, then one end state. Load fetches the lines and hands them to Parse,
 * which sends each to ReadHeader, ReadEvent or ReadEnd. These share the small typed getters at the
 * bottom, which take the line number so that a missing or mistyped field is reported where it
 * stands. A failed check throws RecordingException, so the caller never gets a partly read run. No
 * state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using Stiletto.Engine.Input;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Game.Content;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Replay;

/// <summary>Reads a recording back, refusing a damaged file with the line at fault and another version's file outright.</summary>
public static class RecordingReader
{
    /// <summary>The header's "recording" value, telling a recording from any other JSON lines.</summary>
    public const string Magic = "stiletto";

    /// <summary>Reads a recording file.</summary>
    public static RunRecording Load(string path)
    {
        return Parse(RecordingLines.Read(path), GameVersion.Current);
    }

    /// <summary>Reads the lines of a recording that this version (<paramref name="version"/>) is to replay.</summary>
    public static RunRecording Parse(IReadOnlyList<string> lines, string version)
    {
        if (lines.Count == 0 || lines[0].Trim().Length == 0)
        {
            throw new RecordingException("the file is empty; a recording starts with its header", 1);
        }
        var header = ReadHeader(lines[0], version);
        var events = new List<InputEvent>();
        EndState? end = null;
        // Starts below the first valid frame, 1, and then holds the frame of the last line read.
        long last = 0;
        var lastLine = 1;
        for (var i = 1; i < lines.Count; i++)
        {
            var n = i + 1;
            if (lines[i].Trim().Length == 0)
            {
                // A skipped line still counts in n, while lastLine stays on the last line with
                // content, where a cut-short file is reported.
                continue;
            }
            lastLine = n;
            // Only blank lines may follow the end state, so its line closes the run.
            if (end is not null)
            {
                throw new RecordingException("more lines after the end state", n);
            }
            using var doc = Json(lines[i], n);
            var o = doc.RootElement;
            var frame = Long(o, "frame", n);
            // Frames may repeat, since several inputs can fall in one frame, but never go back:
            // after frame 12, another 12 passes and 11 is refused. Math.Max keeps the message
            // right on the first line, where frame 0 "comes before frame 1".
            if (frame < 1 || frame < last)
            {
                throw new RecordingException($"frame {frame} comes before frame {Math.Max(last, 1)}", n);
            }
            // The limit itself, 216,000, is still allowed. The end line goes through the same
            // frame checks, so the run cannot end before its last input.
            if (frame > RecordingLimits.MaxFrames)
            {
                throw new RecordingException($"frame {frame} is past the last frame a recording may reach ({RecordingLimits.MaxFrames}, an hour of play)", n);
            }
            last = frame;
            // Looked for before any input name, so a line that has "end" is read as the end state
            // whatever else it holds.
            if (o.TryGetProperty("end", out var e))
            {
                end = ReadEnd(e, frame, n);
            }
            else
            {
                events.Add(ReadEvent(o, frame, n));
            }
        }
        return end is null
            ? throw new RecordingException("the recording stops without its end state; it was cut short", lastLine)
            : new RunRecording(header, events, end);
    }

    /// <summary>
    /// Goes from the most general question to the most detailed: is it a recording, is it this
    /// format, is it this version, and only then are the other fields read. The document is
    /// disposed on return, so what goes into the header is copied out as plain values and no
    /// JsonElement is kept.
    /// </summary>
    private static RecordingHeader ReadHeader(string line, string version)
    {
        using var doc = Json(line, 1);
        var o = doc.RootElement;
        // The kind is tested before GetString, which throws InvalidOperationException on a number
        // or an object.
        if (!o.TryGetProperty("recording", out var magic) || magic.ValueKind != JsonValueKind.String || magic.GetString() != Magic)
        {
            throw new RecordingException("this is not a recording (its first line has no \"recording\": \"" + Magic + "\")", 1);
        }
        var format = Int(o, "format", 1);
        var made = Str(o, "version", 1);
        // Thrown without a line number, so Line is 0: the file as a whole is refused, not one
        // line. OtherVersion lets a caller tell this from damage.
        if (format != RecordingHeader.CurrentFormat)
        {
            throw new RecordingException(
                $"this recording has format {format}, made by version {made}; this version ({version}) reads format {RecordingHeader.CurrentFormat} only and cannot replay it")
            { OtherVersion = true };
        }
        // An exact text comparison: two builds that differ only after the "+" do not read each
        // other's recordings.
        if (made != version)
        {
            // Another build plays differently, so its inputs would not lead to the same end.
            throw new RecordingException($"this recording was made by version {made}; this version ({version}) cannot replay it")
            { OtherVersion = true };
        }
        // Stays empty when the header has no "prefs", which means the run starts with nothing
        // saved.
        var prefs = new List<KeyValuePair<string, SavedValue>>();
        if (o.TryGetProperty("prefs", out var p))
        {
            if (p.ValueKind != JsonValueKind.Object)
            {
                throw new RecordingException("\"prefs\" must be an object", 1);
            }
            foreach (var entry in p.EnumerateObject())
            {
                // The JSON form picks the type: 3 is a whole number, "3" a text and {"float": 3} a
                // float. A bare 2.5 or 3000000000 fails TryGetInt32 and falls through to the
                // refusal, so a float has to be marked as one.
                prefs.Add(new(entry.Name, entry.Value.ValueKind switch
                {
                    JsonValueKind.Number when entry.Value.TryGetInt32(out var i) => new SavedValue(i, null, null),
                    JsonValueKind.String => new SavedValue(null, null, entry.Value.GetString()),
                    JsonValueKind.Object when entry.Value.TryGetProperty("float", out var f) && f.TryGetSingle(out var x) => new SavedValue(null, x, null),
                    _ => throw new RecordingException($"saved value \"{entry.Name}\" is neither a whole number, a text nor {{\"float\": x}}", 1),
                }));
            }
        }
        // The field has to be present, but may be null; that null is passed on in the header. A
        // text must name a scene KnownScene accepts.
        var scene = Field(o, "scene", 1) switch
        {
            { ValueKind: JsonValueKind.Null } => null,
            { ValueKind: JsonValueKind.String } named when KnownScene(named.GetString()!) => named.GetString(),
            var other => throw new RecordingException("unknown start scene " + other.GetRawText(), 1),
        };
        var width = Int(o, "width", 1);
        var height = Int(o, "height", 1);
        if (width is < 1 or > RecordingLimits.MaxSide || height is < 1 or > RecordingLimits.MaxSide)
        {
            throw new RecordingException($"the window size {width} × {height} is out of range (1 to {RecordingLimits.MaxSide} a side)", 1);
        }
        var frameTime = Float(o, "frameTime", 1);
        // Tested again after narrowing to float: 1e-50 is a valid number above 0, but becomes 0 as
        // a float and is refused here.
        if (!(frameTime > 0f) || frameTime > 1f)
        {
            throw new RecordingException("the frame time is out of range (above 0, at most 1 s)", 1);
        }
        // Read before the level check, which needs the tried level from it.
        var options = ReadOptions(o);
        var levels = Int(o, "levelsFinished", 1);
        CheckLevels(levels, options.TriedLevel, prefs);
        return new RecordingHeader(made, Int(o, "seed", 1), scene, levels, width, height, frameTime, options, prefs);
    }

    /// <summary>
    /// For a shipped level the name must be exactly what StartScene gives for the number LevelOf
    /// found in it, so no other spelling of the same level gets through.
    /// </summary>
    private static bool KnownScene(string name) =>
        name is GameSetup.BootScene or GameSetup.PromoScene
        || LevelFiles.IsOwnScene(name)
        || (GameSetup.LevelOf(name) is { } n && n >= 1 && n <= LevelFiles.Shipped && name == GameSetup.StartScene(n));

    // The replay starts from the saved values; the header's counter and tried level must agree with them, so a
    // header changed on its own never replays as a match.
    private static void CheckLevels(int levels, int? tried, List<KeyValuePair<string, SavedValue>> prefs)
    {
        // The range comes first, so the comparison below works with a real level number.
        if (tried is { } level && (level < 1 || level > LevelFiles.Shipped))
        {
            throw new RecordingException($"the tried level {tried} is not a level (1 to {LevelFiles.Shipped})", 1);
        }
        // Trying level 7 plays with 6 levels finished, so "levelsFinished" must be 6; the next
        // check then wants 6 in the saved values too.
        if (tried is { } t && levels != t - 1)
        {
            throw new RecordingException($"\"levelsFinished\" {levels} does not match the tried level {t}, which plays as {t - 1} finished", 1);
        }
        // A key that is missing, or saved as a text or a float, counts as 0, so the header must
        // then say 0 as well.
        var saved = prefs.Find(p => p.Key == UiHandler.levelsStorageKey).Value is { Int: { } i } ? i : 0;
        if (levels != saved)
        {
            throw new RecordingException($"\"levelsFinished\" {levels} does not match the saved {UiHandler.levelsStorageKey} {saved} the run starts from", 1);
        }
    }

    /// <summary>
    /// Options may be left out, as a whole or one by one, and then take their defaults; a missing
    /// "options" gives RunOptions.Plain.
    /// </summary>
    private static RunOptions ReadOptions(JsonElement header)
    {
        if (!header.TryGetProperty("options", out var o))
        {
            return RunOptions.Plain;
        }
        if (o.ValueKind != JsonValueKind.Object)
        {
            throw new RecordingException("\"options\" must be an object", 1);
        }
        // Only a JSON true switches a flag on. Missing, false or any other kind reads as off,
        // while the options below refuse a wrong kind.
        bool Flag(string name) => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;
        // Missing and null both mean that no level was tried.
        int? tried = o.TryGetProperty("triedLevel", out var t) && t.ValueKind != JsonValueKind.Null ? Int(o, "triedLevel", 1) : null;
        var videos = VideoFill.Fill;
        // TryParse also accepts numbers written as text, so IsDefined is needed to refuse a value
        // the enum does not declare. Without "videos" the default set above stays.
        if (o.TryGetProperty("videos", out var v) && (v.ValueKind != JsonValueKind.String || !Enum.TryParse(v.GetString(), false, out videos) || !Enum.IsDefined(videos)))
        {
            throw new RecordingException("unknown \"videos\" " + v.GetRawText(), 1);
        }
        var reminders = new List<string>();
        if (o.TryGetProperty("reminders", out var r))
        {
            // With each entry's kind checked here, GetString below cannot give null.
            if (r.ValueKind != JsonValueKind.Array || r.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.String))
            {
                throw new RecordingException("\"reminders\" must be a list of texts", 1);
            }
            reminders.AddRange(r.EnumerateArray().Select(x => x.GetString()!));
        }
        return new RunOptions(Flag("mute"), Flag("dev"), tried, videos, reminders);
    }

    /// <summary>
    /// Tries the input names in a fixed order and returns on the first one present, so a line
    /// yields one input. A new kind of input needs its own branch here and its name in the last
    /// message.
    /// </summary>
    private static InputEvent ReadEvent(JsonElement o, long frame, int n)
    {
        if (o.TryGetProperty("pointer", out var kind))
        {
            // The order is pressed, released, held. A click is pressed and released in the same
            // frame, so it ends not held.
            var (pressed, released, held) = kind.ValueKind == JsonValueKind.String ? kind.GetString() switch
            {
                "down" => (true, false, true),
                "up" => (false, true, false),
                "click" => (true, true, false),
                _ => throw new RecordingException("\"pointer\" must be \"down\", \"up\" or \"click\"", n),
            } : throw new RecordingException("\"pointer\" must be \"down\", \"up\" or \"click\"", n);
            // An explicit "held" overrides the value that follows from the kind; anything but true
            // reads as not held.
            if (o.TryGetProperty("held", out var h))
            {
                held = h.ValueKind == JsonValueKind.True;
            }
            var x = Double(o, "x", n);
            var y = Double(o, "y", n);
            // The limits themselves pass: -1 and 2 are accepted, 2.01 is not.
            if (x is < -1 or > 2 || y is < -1 or > 2)
            {
                throw new RecordingException("the pointer position is far outside the window", n);
            }
            return InputEvent.Pointer(frame, x, y, pressed, released, held);
        }
        if (o.TryGetProperty("key", out var key))
        {
            // Names are case-sensitive. TryParse would also take a text such as "13" as the key
            // with that number, so the int test refuses digits and only names count.
            return key.ValueKind == JsonValueKind.String && Enum.TryParse<Key>(key.GetString(), false, out var k) && k != Key.None
                && Enum.IsDefined(k) && !int.TryParse(key.GetString(), out _)
                ? InputEvent.KeyDown(frame, k)
                : throw new RecordingException("unknown key " + key.GetRawText(), n);
        }
        if (o.TryGetProperty("focus", out var focus))
        {
            return focus.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? InputEvent.Focus(frame, focus.GetBoolean())
                : throw new RecordingException("\"focus\" must be true or false", n);
        }
        if (o.TryGetProperty("resize", out var size))
        {
            // The kind must be tested first, as GetArrayLength throws on anything but an array.
            // The sides have the same limits as the header's window size.
            if (size.ValueKind != JsonValueKind.Array || size.GetArrayLength() != 2
                || !size[0].TryGetInt32(out var w) || !size[1].TryGetInt32(out var hh)
                || w is < 1 or > RecordingLimits.MaxSide || hh is < 1 or > RecordingLimits.MaxSide)
            {
                throw new RecordingException($"\"resize\" must be [width, height] in whole pixels, 1 to {RecordingLimits.MaxSide} a side", n);
            }
            return InputEvent.Resize(frame, w, hh);
        }
        if (o.TryGetProperty("pad", out var pad))
        {
            // Names only, as for keys, with digits refused in the same way.
            return pad.ValueKind == JsonValueKind.String && Enum.TryParse<GamepadButton>(pad.GetString(), false, out var b)
                && Enum.IsDefined(b) && !int.TryParse(pad.GetString(), out _)
                ? InputEvent.PadDown(frame, b)
                : throw new RecordingException("unknown pad button " + pad.GetRawText(), n);
        }
        if (o.TryGetProperty("stick", out var stick))
        {
            // Each axis is limited on its own, so [1, 1] passes. A number too large for a double
            // reads as infinity and fails the same test.
            if (stick.ValueKind != JsonValueKind.Array || stick.GetArrayLength() != 2
                || !stick[0].TryGetDouble(out var sx) || !stick[1].TryGetDouble(out var sy) || Math.Abs(sx) > 1 || Math.Abs(sy) > 1)
            {
                throw new RecordingException("\"stick\" must be [x, y], each -1 to 1", n);
            }
            return InputEvent.Stick(frame, sx, sy);
        }
        // "end" is in the list for whoever reads the message; Parse has already taken such lines
        // before this method is called.
        throw new RecordingException("a line needs one of \"pointer\", \"key\", \"pad\", \"stick\", \"resize\", \"focus\" or \"end\"", n);
    }

    /// <summary>
    /// Builds the state the run ended in, on the frame given by its own line. The assassin's
    /// position may be missing or null, and both give null; the other fields are required.
    /// </summary>
    private static EndState ReadEnd(JsonElement e, long frame, int n)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new RecordingException("\"end\" must be an object", n);
        }
        Vector3? at = null;
        if (e.TryGetProperty("assassin", out var a) && a.ValueKind != JsonValueKind.Null)
        {
            if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != 3
                || !a[0].TryGetSingle(out var x) || !a[1].TryGetSingle(out var y) || !a[2].TryGetSingle(out var z))
            {
                throw new RecordingException("\"assassin\" must be [x, y, z] or null", n);
            }
            at = new Vector3(x, y, z);
        }
        return new EndState(frame, Str(e, "scene", n), Int(e, "levelsFinished", n), Int(e, "coins", n), Int(e, "guardsLeft", n), at);
    }

    /// <summary>
    /// Parses one line and makes sure its root is an object, which TryGetProperty needs. The caller
    /// owns the returned document and must dispose it; one that is refused is disposed here. That
    /// refusal is no JsonException, so the catch below leaves its message alone.
    /// </summary>
    private static JsonDocument Json(string line, int n)
    {
        try
        {
            var doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new RecordingException("each line must be one JSON object", n);
            }
            return doc;
        }
        catch (JsonException ex)
        {
            throw new RecordingException("not valid JSON (" + ex.Message + ")", n);
        }
    }

    /// <summary>
    /// A field holding null counts as present; judging the kind is left to the caller.
    /// </summary>
    private static JsonElement Field(JsonElement o, string name, int n) =>
        o.TryGetProperty(name, out var v) ? v : throw new RecordingException($"\"{name}\" is missing", n);

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. Both 2.5 and
    /// "7" are refused.
    /// </summary>
    private static int Int(JsonElement o, string name, int n) =>
        Field(o, name, n) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out var i)
            ? i : throw new RecordingException($"\"{name}\" must be a whole number", n);

    private static long Long(JsonElement o, string name, int n) =>
        Field(o, name, n) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt64(out var i)
            ? i : throw new RecordingException($"\"{name}\" must be a whole number", n);

    /// <summary>
    /// A number such as 1e400 can parse to infinity, so IsFinite is checked as well.
    /// </summary>
    private static double Double(JsonElement o, string name, int n) =>
        Field(o, name, n) is { ValueKind: JsonValueKind.Number } v && v.TryGetDouble(out var d) && double.IsFinite(d)
            ? d : throw new RecordingException($"\"{name}\" must be a number", n);

    /// <summary>
    /// Narrowing can turn a large finite double into infinity and a tiny one into 0, so the caller
    /// has to check the range of the result, as ReadHeader does for the frame time.
    /// </summary>
    private static float Float(JsonElement o, string name, int n) => (float)Double(o, name, n);

    private static string Str(JsonElement o, string name, int n) =>
        Field(o, name, n) is { ValueKind: JsonValueKind.String } v ? v.GetString()! : throw new RecordingException($"\"{name}\" must be a text", n);
}
