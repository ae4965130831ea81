using System.Text;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Services;

/// <summary>
/// A scripted stand-in: canned bodies or failures per address, each delivered after a number of frames.
/// An address with nothing scripted fails as if there were no network.
/// </summary>
public sealed class FakeWebRequests : IWebRequests, IFrameSystem
{
    private readonly Dictionary<string, Reply> _replies = [];
    private readonly List<(WebRequest Request, Reply Reply, int FramesLeft)> _pending = [];

    private sealed record Reply(int Status, string? Text, byte[]? Bytes, string? Error, int DelayFrames);

    /// <summary>Every address asked for, oldest first.</summary>
    public List<string> Requested { get; } = [];

    /// <summary>Requests not yet answered.</summary>
    public int PendingCount => _pending.Count;

    /// <inheritdoc />
    public int Order => 0;

    /// <summary>Answers the address with a text body after some frames.</summary>
    public FakeWebRequests Text(string url, string body, int delayFrames = 1)
    {
        _replies[url] = new Reply(200, body, null, null, delayFrames);
        return this;
    }

    /// <summary>Answers the address with a bytes body after some frames.</summary>
    public FakeWebRequests Bytes(string url, byte[] body, int delayFrames = 1)
    {
        _replies[url] = new Reply(200, null, body, null, delayFrames);
        return this;
    }

    /// <summary>Fails the address (status 0 for a network error) after some frames.</summary>
    public FakeWebRequests Fail(string url, int status = 0, int delayFrames = 1)
    {
        _replies[url] = new Reply(status, null, null, status == 0 ? "network error" : "HTTP " + status, delayFrames);
        return this;
    }

    /// <inheritdoc />
    public WebRequest GetText(string url) => Start(url, WebBodyKind.Text);

    /// <inheritdoc />
    public WebRequest GetBytes(string url) => Start(url, WebBodyKind.Bytes);

    /// <summary>Counts down the scripted delays and answers what is due.</summary>
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var (request, reply, left) = _pending[i];
            if (request.IsReleased)
            {
                _pending.RemoveAt(i--);
                continue;
            }
            if (left > 1)
            {
                _pending[i] = (request, reply, left - 1);
                continue;
            }
            _pending.RemoveAt(i--);
            Answer(request, reply);
        }
    }

    private WebRequest Start(string url, WebBodyKind kind)
    {
        Requested.Add(url);
        var request = new WebRequest(url, kind, null);
        if (!UrlRules.IsWebAddress(url))
        {
            request.Fail(0, "refused: not an http or https address");
            return request;
        }
        var reply = _replies.GetValueOrDefault(url) ?? new Reply(0, null, null, "network error", 1);
        _pending.Add((request, reply, Math.Max(1, reply.DelayFrames)));
        return request;
    }

    private static void Answer(WebRequest request, Reply reply)
    {
        if (reply.Error is { } error)
        {
            request.Fail(reply.Status, error);
            return;
        }
        var bytes = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Text ?? "");
        if (request.Kind == WebBodyKind.Text)
        {
            request.Succeed(reply.Status, reply.Text ?? Encoding.UTF8.GetString(bytes), []);
        }
        else
        {
            request.Succeed(reply.Status, "", bytes);
        }
    }
}
