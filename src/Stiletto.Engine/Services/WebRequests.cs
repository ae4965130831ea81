using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Timing;

namespace Stiletto.Engine.Services;

/// <summary>What a web request hands back: the body as text, or the raw bytes (an image to decode).</summary>
public enum WebBodyKind
{
    /// <summary>The body decoded as text.</summary>
    Text,
    /// <summary>The body as bytes.</summary>
    Bytes,
}

/// <summary>
/// One GET request. Its result is set on the main thread, between frames' timed tasks, so a timed task
/// may wait for <see cref="IsDone"/> and then read it without locking.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly CancellationTokenSource? _cancel;

    internal WebRequest(string url, WebBodyKind kind, CancellationTokenSource? cancel)
    {
        Url = url;
        Kind = kind;
        _cancel = cancel;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>Whether the body is read as text or bytes.</summary>
    public WebBodyKind Kind { get; }

    /// <summary>Whether the request has ended, well or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether it ended with a success status and a body.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>Why it failed (network error, HTTP status, refused address, too large), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code, or 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as text (empty unless a text request succeeded).</summary>
    public string Text { get; private set; } = "";

    /// <summary>The body as bytes (empty unless a bytes request succeeded).</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>Whether the request was released; a released request never completes.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>A wait for a timed task that resumes once the request has ended.</summary>
    public Wait WaitDone() => Wait.Until(() => IsDone || IsReleased);

    /// <summary>Releases the request: an unfinished one is cancelled and its result dropped.</summary>
    public void Dispose()
    {
        if (IsReleased)
        {
            return;
        }
        IsReleased = true;
        if (!IsDone)
        {
            try
            {
                _cancel?.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The client went first; nothing is left to cancel.
            }
        }
        Bytes = [];
        Text = "";
    }

    internal void Succeed(int status, string text, byte[] bytes)
    {
        if (IsDone || IsReleased)
        {
            return;
        }
        StatusCode = status;
        Text = text;
        Bytes = bytes;
        IsDone = true;
    }

    internal void Fail(int status, string error)
    {
        if (IsDone || IsReleased)
        {
            return;
        }
        StatusCode = status;
        Error = error;
        IsDone = true;
    }
}

/// <summary>HTTP GET for text and for image bytes; results arrive on the main thread.</summary>
public interface IWebRequests
{
    /// <summary>Starts a GET whose body is read as text.</summary>
    WebRequest GetText(string url);

    /// <summary>Starts a GET whose body is kept as bytes (an image to decode).</summary>
    WebRequest GetBytes(string url);
}

/// <summary>Access to the world's web facilities.</summary>
public static class WebServices
{
    /// <summary>The web requests the host installed, or an offline stand-in where every request fails.</summary>
    public static IWebRequests WebRequests(this World world) =>
        world.System<IWebRequests>(_ => new FakeWebRequests());

    /// <summary>The address opener the host installed, or one that only records.</summary>
    public static IUrlOpener UrlOpener(this World world) =>
        world.System<IUrlOpener>(_ => new RecordingUrlOpener());
}

/// <summary>
/// Web requests over System.Net.Http. Requests run on the thread pool; their results are queued and
/// handed to the requests in <see cref="Advance"/>, which the world runs on the main thread each frame.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IFrameSystem, IDisposable
{
    // Made at the first request: most runs ask for nothing, and the client's types cost start time and memory.
    private HttpClient? _client;
    private readonly Log _log;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly ConcurrentQueue<Action> _done = new();
    private bool _disposed;

    /// <summary>
    /// Makes a client with one deadline per request (headers and body together, 10 s by default) and a
    /// limit on body size.
    /// </summary>
    public HttpWebRequests(Log log, TimeSpan? timeout = null, int maxBodyBytes = 4 * 1024 * 1024)
    {
        _log = log;
        MaxBodyBytes = maxBodyBytes;
        Timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    private static HttpClient NewClient()
    {
        var handler = new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 };
        // The client's own time-out stops at the headers; the deadline is the request's cancellation instead.
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Stiletto", "1.0"));
        return client;
    }

    /// <summary>Largest body accepted; a larger one fails the request.</summary>
    public int MaxBodyBytes { get; }

    /// <summary>How long one request may take from sending to the last byte of its body.</summary>
    public TimeSpan Timeout { get; }

    /// <inheritdoc />
    public int Order => 0;

    /// <inheritdoc />
    public WebRequest GetText(string url) => Start(url, WebBodyKind.Text);

    /// <inheritdoc />
    public WebRequest GetBytes(string url) => Start(url, WebBodyKind.Bytes);

    /// <summary>Hands finished requests their results; called on the main thread once per frame.</summary>
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        while (_done.TryDequeue(out var apply))
        {
            apply();
        }
    }

    /// <summary>Cancels what is in flight and closes the client; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _shutdown.Cancel();
        _client?.Dispose();
        _shutdown.Dispose();
    }

    private WebRequest Start(string url, WebBodyKind kind)
    {
        if (!UrlRules.IsWebAddress(url))
        {
            var refused = new WebRequest(url, kind, null);
            refused.Fail(0, "refused: not an http or https address");
            _log.Error("Web request refused: '" + url + "' is not an http or https address");
            return refused;
        }
        var cancel = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        var request = new WebRequest(url, kind, cancel);
        var deadline = new CancellationTokenSource(Timeout);
        var client = _client ??= NewClient();
        _ = Task.Run(() => Fetch(client, request, cancel, deadline));
        return request;
    }

    // Off the main thread: only builds the result; the request itself is touched in Advance.
    private async Task Fetch(HttpClient client, WebRequest request, CancellationTokenSource released, CancellationTokenSource deadline)
    {
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(released.Token, deadline.Token);
        try
        {
            using var response = await client.GetAsync(request.Url, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                _done.Enqueue(() => request.Fail(status, "HTTP " + status));
                return;
            }
            var body = await ReadLimited(response.Content, cancel.Token).ConfigureAwait(false);
            if (body is null)
            {
                _done.Enqueue(() => request.Fail(status, "body larger than " + MaxBodyBytes + " bytes"));
                return;
            }
            var text = request.Kind == WebBodyKind.Text ? Decode(body, response.Content.Headers.ContentType?.CharSet) : "";
            var bytes = request.Kind == WebBodyKind.Bytes ? body : [];
            _done.Enqueue(() => request.Succeed(status, text, bytes));
        }
        catch (Exception ex)
        {
            var why = ex is OperationCanceledException && deadline.IsCancellationRequested
                ? "timed out after " + Timeout.TotalSeconds + " s"
                : ex.Message;
            _done.Enqueue(() => request.Fail(0, why));
        }
        finally
        {
            deadline.Dispose();
            released.Dispose();
        }
    }

    private async Task<byte[]?> ReadLimited(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxBodyBytes)
        {
            return null;
        }
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    internal static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (charset is { Length: > 0 })
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset: read it as UTF-8 rather than fail.
            }
        }
        var text = encoding.GetString(body);
        // A byte-order mark would make the XML reader reject the document.
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
