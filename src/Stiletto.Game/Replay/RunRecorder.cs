using System.Text;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Replay;

/// <summary>
/// Records a run to a file as it is played: the header before the first frame, each input as it reaches the
/// game, and the end state when the run stops. The run must use the header's fixed frame time.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly TextWriter _file;
    private readonly RecordingWriter _writer;
    private bool _ended;

    /// <summary>Starts a recording of a run about to start, into a file.</summary>
    public RunRecorder(string path, RecordingHeader header)
        : this(OpenFile(path), header)
    {
    }

    /// <summary>Starts a recording of a run about to start; the recorder owns the writer.</summary>
    public RunRecorder(TextWriter output, RecordingHeader header)
    {
        _file = output;
        _writer = new RecordingWriter(_file, header);
        Header = header;
    }

    /// <summary>Why the file stopped taking the recording, or null: see <see cref="RecordingWriter.Problem"/>.</summary>
    public string? Problem => _writer.Problem;

    /// <summary>How the recorded run began.</summary>
    public RecordingHeader Header { get; }

    /// <summary>Wraps the run's input source so that what it delivers is recorded.</summary>
    public IInputSource Watch(IInputSource inner) => new RecordingInput(inner, _writer.Write, Header.Width, Header.Height);

    /// <summary>Writes where the run in the world stands as the recording's end; later calls do nothing.</summary>
    public EndState End(World world)
    {
        var end = RunState.End(world);
        if (!_ended)
        {
            _ended = true;
            _writer.End(end);
        }
        return end;
    }

    /// <summary>Opens (or replaces) a recording file; fails at once when it cannot be written.</summary>
    public static StreamWriter OpenFile(string path) => new(path, false, new UTF8Encoding(false));

    public void Dispose()
    {
        _writer.Dispose();
        try
        {
            _file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The writer kept the first failure; closing a file that refused it may fail again.
        }
    }
}
