/*
 * Checks the text form of a recording, with RecordingReader.Parse fed lines from memory. Header,
 * Tap and End together make a small valid file: one JSON object per line, the header first, inputs
 * in frame order and the end state last. The tests extend that file, damage one line of it or
 * change its version, and look at the result or the RecordingException. The last test sends parsed
 * data through RecordingWriter and back.
 */
using Stiletto.Game.Replay;

namespace Stiletto.Game.Tests.Replay;

public sealed class RecordingFileTests
{
    /// <summary>
    /// Must equal the version inside Header, or the reader refuses the file as another version's
    /// before it reaches the lines under test.
    /// </summary>
    private const string Version = "1.0.0+abc";

    private const string Header =
        "{\"recording\":\"stiletto\",\"format\":1,\"version\":\"1.0.0+abc\",\"seed\":3,\"scene\":null,\"levelsFinished\":4,"
        + "\"width\":540,\"height\":960,\"frameTime\":0.016666668,"
        + "\"options\":{\"mute\":false,\"dev\":true,\"triedLevel\":5,\"videos\":\"Slow\",\"reminders\":[\"Come back\"]},"
        + "\"prefs\":{\"LevelsFinished\":4,\"vehicleBought\":\"AQ==\"}}";

    private const string Tap = "{\"frame\":10,\"pointer\":\"click\",\"x\":0.25,\"y\":0.5}";
    private const string End = "{\"frame\":20,\"end\":{\"scene\":\"Level5\",\"levelsFinished\":4,\"coins\":0,\"guardsLeft\":3,\"assassin\":[0,0,1.5]}}";

    [Fact]
    public void A_whole_file_reads_back_with_its_start_inputs_and_end()
    {
        // Eight lines give four events: the tap, the key, the resize and the focus loss. Blank
        // lines are passed over, and two inputs may share frame 12.
        var r = RecordingReader.Parse([Header, Tap, "", "{\"frame\":12,\"key\":\"F\"}", "{\"frame\":12,\"resize\":[720,1280]}", "{\"frame\":15,\"focus\":false}", End, ""], Version);

        Assert.Equal(4, r.Header.LevelsFinished);
        Assert.Equal(new RunOptions(false, true, 5, Engine.Services.VideoFill.Slow, ["Come back"]), r.Header.Options);
        // A saved preference has three slots with one filled: the number 4 goes in the first, the
        // text "AQ==" in the last.
        Assert.Equal([new("LevelsFinished", new(4, null, null)), new("vehicleBought", new(null, null, "AQ=="))], r.Header.Prefs);
        Assert.Equal(4, r.Events.Count);
        // A click is a single event, pressed and released at once, so nothing is held after it.
        Assert.True(r.Events[0] is { Pressed: true, Released: true, Held: false, X: 0.25 });
        Assert.True(r.Events[3] is { Kind: Engine.Input.InputEventKind.Focus, Focused: false });
        Assert.Equal(new EndState(20, "Level5", 4, 0, 3, new(0f, 0f, 1.5f)), r.End);
    }

    [Theory]
    [InlineData(new[] { "" }, 1, "empty")]
    [InlineData(new[] { "{\"format\":1}" }, 1, "not a recording")]
    [InlineData(new[] { Header, Tap, "{\"frame\":11,\"pointer\":", End }, 3, "not valid JSON")]
    [InlineData(new[] { Header, "{\"pointer\":\"down\",\"x\":0,\"y\":0}", End }, 2, "\"frame\" is missing")]
    [InlineData(new[] { Header, Tap, "{\"frame\":9,\"key\":\"F\"}", End }, 3, "frame 9 comes before frame 10")]
    [InlineData(new[] { Header, "{\"frame\":10,\"key\":\"Hyper\"}", End }, 2, "unknown key")]
    [InlineData(new[] { Header, "{\"frame\":10,\"pad\":\"Z\"}", End }, 2, "unknown pad button")]
    [InlineData(new[] { Header, "{\"frame\":10,\"stick\":[0,2]}", End }, 2, "\"stick\" must be")]
    [InlineData(new[] { Header, "{\"frame\":10,\"pointer\":\"drag\",\"x\":0,\"y\":0}", End }, 2, "\"pointer\" must be")]
    [InlineData(new[] { Header, "{\"frame\":10,\"resize\":[0,960]}", End }, 2, "\"resize\" must be")]
    [InlineData(new[] { Header, "{\"frame\":10}", End }, 2, "needs one of")]
    [InlineData(new[] { Header, "{\"frame\":10,\"focus\":\"no\"}", End }, 2, "\"focus\" must be")]
    [InlineData(new[] { Header, Tap }, 2, "cut short")]
    [InlineData(new[] { Header, End, Tap }, 3, "after the end state")]
    [InlineData(new[] { Header, "{\"frame\":20,\"end\":{\"scene\":\"Level5\",\"coins\":0}}" }, 2, "\"levelsFinished\" is missing")]
    public void A_damaged_file_is_refused_with_the_line_at_fault(string[] lines, int line, string says)
    {
        var e = Assert.Throws<RecordingException>(() => RecordingReader.Parse(lines, Version));

        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        // Damage and a version mismatch raise the same exception type; this property tells them
        // apart.
        Assert.False(e.OtherVersion);
    }

    [Theory]
    [InlineData("\"version\":\"1.0.0+abc\"", "\"version\":\"0.9.0+old\"", "made by version 0.9.0+old")]
    [InlineData("\"format\":1", "\"format\":2", "format 2")]
    public void A_recording_of_another_version_says_so_and_reads_no_further(string from, string to, string says)
    {
        // The rest of the file need not make sense to this version.
        string[] lines = [Header.Replace(from, to, StringComparison.Ordinal), "{\"frame\":1,\"teleport\":true}"];

        // The second line has an input the reader does not know. An error about the version or
        // format, and not about that line, shows that reading stopped at the header.
        var e = Assert.Throws<RecordingException>(() => RecordingReader.Parse(lines, Version));

        Assert.True(e.OtherVersion);
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        Assert.Contains("cannot replay", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void What_the_writer_writes_the_reader_reads()
    {
        // The inputs cover a click, a press, a release with held set and a focus loss, so flags
        // the writer dropped would show up in the comparison.
        var r = RecordingReader.Parse([Header, Tap, "{\"frame\":12,\"pointer\":\"down\",\"x\":0.1,\"y\":0.2}", "{\"frame\":13,\"pointer\":\"up\",\"x\":0.1,\"y\":0.2,\"held\":true}", "{\"frame\":13,\"focus\":false}", End], Version);
        var text = new StringWriter();
        using (var w = new RecordingWriter(text, r.Header))
        {
            foreach (var e in r.Events)
            {
                w.Write(e);
            }
            w.End(r.End);
        }

        // A line break at the end of the text leaves an empty last piece, which the reader passes
        // over like other blank lines.
        var again = RecordingReader.Parse(text.ToString().Split('\n'), Version);

        // Record equality uses a member's own Equals, which for arrays and lists compares
        // references. Prefs is therefore compared item by item first, then emptied on both sides
        // so that the remaining header fields can be compared as a whole.
        Assert.Equal(r.Header.Prefs, again.Header.Prefs);
        Assert.Equal(r.Header with { Prefs = [] }, again.Header with { Prefs = [] });
        Assert.Equal(r.Events, again.Events);
        Assert.Equal(r.End, again.End);
    }
}
