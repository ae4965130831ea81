using Stiletto.Engine.Timing;

namespace Stiletto.Engine.UI;

/// <summary>
/// One image being turned into a texture. Its result is set on the main thread, so a timed task may wait
/// for <see cref="IsDone"/> and read it without locking.
/// </summary>
public sealed class TextureLoad : IDisposable
{
    /// <summary>Makes a pending load; loaders call it.</summary>
    public TextureLoad(string name) => Name = name;

    /// <summary>Where the image came from.</summary>
    public string Name { get; }

    /// <summary>Whether the load has ended, well or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The texture, once the load has succeeded.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Why it failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Whether whoever asked has stopped waiting; the loader then drops what it decodes.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>A wait for a timed task that resumes once the load has ended.</summary>
    public Wait WaitDone() => Wait.Until(() => IsDone || IsReleased);

    /// <summary>Hands the texture over; false when the load was released, so the loader keeps it.</summary>
    public bool Complete(Texture texture)
    {
        if (IsDone || IsReleased)
        {
            return false;
        }
        Texture = texture;
        IsDone = true;
        return true;
    }

    /// <summary>Ends the load without a texture.</summary>
    public void Fail(string error)
    {
        if (!IsDone && !IsReleased)
        {
            Error = error;
            IsDone = true;
        }
    }

    /// <summary>Stops waiting; a texture that arrives later goes back to the loader.</summary>
    public void Dispose() => IsReleased = true;
}
