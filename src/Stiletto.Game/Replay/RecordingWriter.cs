/*
 * Builds each JSON object in a reused memory buffer and copies it to the text output as one line,
 * so a line is complete before any of it is sent. The constructor writes the header itself, so
 * calls to Write can follow directly, with End last; the class does not check that order. Line and
 * Guarded share Problem: once an output error sets it, later lines are neither built nor sent.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Stiletto.Engine.Input;

namespace Stiletto.Game.Replay;

/// <summary>
/// Writes a recording as JSON lines: the header first, then one line per input as it happens, then the end
/// state. Each line is flushed, so a run that stops early still leaves what it played.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    /// <summary>
    /// Flushed but not closed here; whoever passed it in must dispose it, after this writer.
    /// </summary>
    private readonly TextWriter _out;
    private readonly MemoryStream _buffer = new();
    private readonly Utf8JsonWriter _json;

    public RecordingWriter(TextWriter output, RecordingHeader header)
    {
        _out = output;
        // Plain text stays readable ("1.0.0+abc", not "1.0.0\u002Babc"); each line is only ever read as JSON.
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        // Line uses both _out and _json, so they must be set before this call.
        Line(w =>
        {
            w.WriteString("recording", RecordingReader.Magic);
            w.WriteNumber("format", RecordingHeader.CurrentFormat);
            w.WriteString("version", header.Version);
            w.WriteNumber("seed", header.Seed);
            // A missing scene is written as an explicit null, so the key is present in each
            // header.
            if (header.StartScene is { } scene)
            {
                w.WriteString("scene", scene);
            }
            else
            {
                w.WriteNull("scene");
            }
            w.WriteNumber("levelsFinished", header.LevelsFinished);
            w.WriteNumber("width", header.Width);
            w.WriteNumber("height", header.Height);
            w.WriteNumber("frameTime", header.FrameTime);
            var o = header.Options;
            w.WriteStartObject("options");
            w.WriteBoolean("mute", o.Mute);
            w.WriteBoolean("dev", o.Dev);
            if (o.TriedLevel is { } tried)
            {
                w.WriteNumber("triedLevel", tried);
            }
            else
            {
                w.WriteNull("triedLevel");
            }
            // Stored by enum name, so renaming a member changes what the file holds.
            w.WriteString("videos", o.Videos.ToString());
            w.WriteStartArray("reminders");
            foreach (var r in o.Reminders)
            {
                w.WriteStringValue(r);
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteStartObject("prefs");
            // The JSON shape carries the saved type: an int is a bare number, a string is text,
            // and a float sits in an object. Without that wrapper a float 1 would be written as 1,
            // the same as the int 1. An entry with none of the three set is left out.
            foreach (var (key, v) in header.Prefs)
            {
                if (v.Int is { } i)
                {
                    w.WriteNumber(key, i);
                }
                else if (v.String is { } s)
                {
                    w.WriteString(key, s);
                }
                else if (v.Float is { } f)
                {
                    w.WriteStartObject(key);
                    w.WriteNumber("float", f);
                    w.WriteEndObject();
                }
            }
            w.WriteEndObject();
        });
    }

    /// <summary>Writes a whole recording to a file.</summary>
    public static void Save(string path, RunRecording recording)
    {
        using var file = new StreamWriter(path, false, new UTF8Encoding(false));
        // Declared after the file, so it is disposed first and its last flush still finds the file
        // open.
        using var writer = new RecordingWriter(file, recording.Header);
        foreach (var e in recording.Events)
        {
            writer.Write(e);
        }
        writer.End(recording.End);
    }

    /// <summary>Writes one input.</summary>
    public void Write(InputEvent e) => Line(w =>
    {
        w.WriteNumber("frame", e.Frame);
        switch (e.Kind)
        {
            case InputEventKind.Pointer:
                // Press and release in one frame give "click", a press alone "down", and anything
                // else "up".
                var kind = e.Pressed && e.Released ? "click" : e.Pressed ? "down" : "up";
                w.WriteString("pointer", kind);
                w.WriteNumber("x", e.X);
                // For example, "down" with Held true adds nothing, while "click" with Held true
                // adds "held": true.
                w.WriteNumber("y", e.Y);
                // Held follows from the kind unless the press came back in the frame it ended.
                if (e.Held != (kind == "down"))
                {
                    w.WriteBoolean("held", e.Held);
                }
                break;
            case InputEventKind.Key:
                w.WriteString("key", e.Key.ToString());
                break;
            case InputEventKind.Focus:
                w.WriteBoolean("focus", e.Focused);
                break;
            case InputEventKind.Pad:
                w.WriteString("pad", e.Button.ToString());
                break;
            case InputEventKind.Stick:
                w.WriteStartArray("stick");
                w.WriteNumberValue(e.X);
                w.WriteNumberValue(e.Y);
                w.WriteEndArray();
                break;
            case InputEventKind.Resize:
                w.WriteStartArray("resize");
                w.WriteNumberValue(e.Width);
                w.WriteNumberValue(e.Height);
                w.WriteEndArray();
                break;
        }
    });

    /// <summary>Writes the end state, the last line.</summary>
    public void End(EndState end) => Line(w =>
    {
        w.WriteNumber("frame", end.Frame);
        // The frame sits outside this object, as on an input line; the "end" key tells the two
        // apart.
        w.WriteStartObject("end");
        w.WriteString("scene", end.Scene);
        w.WriteNumber("levelsFinished", end.LevelsFinished);
        w.WriteNumber("coins", end.Coins);
        w.WriteNumber("guardsLeft", end.GuardsLeft);
        if (end.Assassin is { } a)
        {
            w.WriteStartArray("assassin");
            w.WriteNumberValue(a.X);
            w.WriteNumberValue(a.Y);
            w.WriteNumberValue(a.Z);
            w.WriteEndArray();
        }
        else
        {
            w.WriteNull("assassin");
        }
        w.WriteEndObject();
    });

    /// <summary>Why the file stopped taking lines (a full disk, a file that cannot be written), or null while it
    /// takes them. After a failure the writer writes nothing more and the run plays on.</summary>
    public string? Problem { get; private set; }

    public void Dispose()
    {
        // Only touches the memory buffer, since Line has already flushed each finished object.
        _json.Dispose();
        Guarded(_out.Flush);
    }

    private void Line(Action<Utf8JsonWriter> body)
    {
        if (Problem is not null)
        {
            return;
        }
        // Empties the buffer but keeps its memory for the next line.
        _buffer.SetLength(0);
        // Utf8JsonWriter accepts one root value, so it needs a reset before each new object.
        _json.Reset(_buffer);
        _json.WriteStartObject();
        // Runs outside Guarded, so an error while building, such as a float that is NaN, reaches
        // the caller and does not set Problem.
        body(_json);
        _json.WriteEndObject();
        // Moves pending bytes into _buffer; without it the length read below would fall short.
        _json.Flush();
        Guarded(() =>
        {
            // GetBuffer returns the whole array, which may still hold the tail of a longer earlier
            // line, so Length sets where to stop.
            _out.Write(Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length));
            _out.Write('\n');
            _out.Flush();
        });
    }

    /// <summary>
    /// Keeps the first failure's message and skips later writes. Exceptions other than the three
    /// types below pass through to the caller.
    /// </summary>
    private void Guarded(Action write)
    {
        if (Problem is not null)
        {
            return;
        }
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Problem = e.Message;
        }
    }
}
