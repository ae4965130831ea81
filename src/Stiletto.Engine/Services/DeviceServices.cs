using Stiletto.Engine.Diagnostics;

namespace Stiletto.Engine.Services;

/// <summary>Short vibrations of the device; a desktop has none and only notes the request.</summary>
public interface IVibration
{
    /// <summary>Vibrates for a number of milliseconds.</summary>
    void Vibrate(int milliseconds);
}

/// <summary>Opens a web address in the user's browser (store pages, promoted apps).</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https address; anything else is refused and false is returned.</summary>
    bool Open(string url);
}

/// <summary>A vibration stand-in that records and logs each request.</summary>
public sealed class RecordingVibration(Log log) : IVibration
{
    /// <summary>The requested durations, oldest first.</summary>
    public List<int> Requests { get; } = [];

    /// <inheritdoc />
    public void Vibrate(int milliseconds)
    {
        Requests.Add(milliseconds);
        log.Info("Vibrate " + milliseconds + " ms");
    }
}

/// <summary>An opener that records addresses instead of opening them (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>The addresses asked for, oldest first.</summary>
    public List<string> Opened { get; } = [];

    /// <inheritdoc />
    public bool Open(string url)
    {
        if (!UrlRules.IsWebAddress(url))
        {
            return false;
        }
        Opened.Add(url);
        return true;
    }
}

/// <summary>Which addresses may be opened or fetched: absolute http and https only.</summary>
public static class UrlRules
{
    /// <summary>Whether the text is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
