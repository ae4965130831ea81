using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stiletto.Testing;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for network cases: one canned reply per path, optionally sent a byte at a
/// time to play a slow server. It serves until disposed; a slow body stops when the client goes away.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>One reply: status, body and how long to wait before each body byte (zero sends it at once).</summary>
    public sealed record Reply(int Status, byte[] Body, string ContentType = "text/xml; charset=utf-8", TimeSpan ByteDelay = default)
    {
        /// <summary>A text body.</summary>
        public static Reply Text(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body));

        /// <summary>An image body.</summary>
        public static Reply Image(byte[] body) => new(200, body, "application/octet-stream");

        /// <summary>A body that arrives one byte per delay, its length announced up front.</summary>
        public static Reply Slow(string body, TimeSpan perByte) => new(200, Encoding.UTF8.GetBytes(body), ByteDelay: perByte);
    }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Reply> _answer;
    private readonly CancellationTokenSource _stop = new();
    private int _served;

    /// <summary>Starts serving the answers by path; an unknown path gets 404.</summary>
    public LoopbackServer(IReadOnlyDictionary<string, Reply> replies)
        : this(path => replies.GetValueOrDefault(path) ?? Reply.Text("no", 404))
    {
    }

    /// <summary>Starts serving what the function answers for a path.</summary>
    public LoopbackServer(Func<string, Reply> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>The address of a path on this server.</summary>
    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>Waits (at most 10 s) until this many replies have been sent in full.</summary>
    public void WaitForRequests(int count)
    {
        var clock = Stopwatch.StartNew();
        while (Volatile.Read(ref _served) < count && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                var line = await reader.ReadLineAsync(_stop.Token) ?? "";
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                {
                }
                var reply = _answer(line.Split(' ') is [_, var path, ..] ? path : "/");
                var head = $"HTTP/1.1 {reply.Status} X\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                if (reply.ByteDelay <= TimeSpan.Zero)
                {
                    await stream.WriteAsync(reply.Body, _stop.Token);
                }
                else
                {
                    for (var i = 0; i < reply.Body.Length; i++)
                    {
                        await Task.Delay(reply.ByteDelay, _stop.Token);
                        await stream.WriteAsync(reply.Body.AsMemory(i, 1), _stop.Token);
                    }
                }
                Interlocked.Increment(ref _served);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The client gave up or the server stopped.
            }
        }
    }
}
