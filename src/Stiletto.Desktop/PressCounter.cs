namespace Stiletto.Desktop;

/// <summary>
/// Turns the sampled button state and the counted presses and releases into one frame's press and release.
/// A press and release that both fell between two frames make a click in one frame; more than one such
/// click waits for the frames after, one a frame.
/// </summary>
internal sealed class PressCounter
{
    private int _owed;

    public (bool Pressed, bool Released) Frame(bool sampledPress, bool sampledRelease, bool held, int presses, int releases)
    {
        // A sampled edge accounts for one counted press or release; the rest happened unseen. Held now, the
        // unseen pair was a release and a new press, and the hold goes on.
        var unseen = Math.Min(presses - (sampledPress ? 1 : 0), releases - (sampledRelease ? 1 : 0));
        if (unseen > 0 && !held)
        {
            _owed += unseen;
        }
        if (sampledPress || sampledRelease || held || _owed == 0)
        {
            return (sampledPress, sampledRelease);
        }
        _owed--;
        return (true, true);
    }
}
