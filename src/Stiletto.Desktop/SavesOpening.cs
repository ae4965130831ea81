using Stiletto.Engine.Storage;

namespace Stiletto.Desktop;

/// <summary>
/// The saved game, opened on a worker while the window opens: the window needs it only once it is up (for the
/// placement it had), and the open is file work the start need not wait for in line.
/// </summary>
internal sealed class SavesOpening : IDisposable
{
    private readonly Task<SqlitePreferenceStore> _opening;

    public SavesOpening(Func<SqlitePreferenceStore> open) => _opening = Task.Run(open);

    /// <summary>The open store, waiting for it if need be; a failed open throws here, as it would have in line.</summary>
    public SqlitePreferenceStore Store => _opening.GetAwaiter().GetResult();

    public void Dispose()
    {
        try
        {
            _opening.Wait();
        }
        catch (AggregateException)
        {
            // It surfaced where the store was asked for, or nothing asked: nothing was opened to close.
            return;
        }
        _opening.Result.Dispose();
    }
}
