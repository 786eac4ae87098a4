/*
 * Answers HTTP requests over raw loopback sockets in the manner picked by Mode. The constructor
 * binds, reads the port and starts AcceptLoop, which hands a connection to its own Serve task;
 * Serve reads the request head, records it and then writes the reply or misbehaves. Requests and
 * LastRequestLine are written on those tasks and read from the test's thread. Dispose cancels the
 * token shared by the loop and the tasks, which ends pending waits.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DollAtelier.Game.Tests.Ads.Support;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a chosen misbehaviour. Raw sockets, so it can hang, stream
/// megabytes or lie about lengths exactly as a hostile server would.
/// </summary>
public sealed class PriorityServer : IDisposable
{
    public enum Mode { Fast, Slow, Hang, HugeDeclared, HugeStreamed, InvalidJson, Status500, Redirect }

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _cts = new();
    private readonly Mode _mode;
    private readonly string _body;
    private readonly TimeSpan _slowDelay;
    private int _requests;

    public int Port { get; }
    public string Host => "127.0.0.1:" + Port;
    public int Requests => Volatile.Read(ref _requests);
    public string? LastRequestLine { get; private set; }

    /// <summary>Where <see cref="Mode.Redirect"/> sends a request for the priority file (other paths get the body).</summary>
    public string RedirectTo { get; set; } = "/";

    public PriorityServer(Mode mode, string body = "{\"ads_priority\":[\"kidoz_standalone\",\"admob\"]}", double slowSeconds = 1.6)
    {
        _mode = mode;
        _body = body;
        _slowDelay = TimeSpan.FromSeconds(slowSeconds);
        // Port 0 lets the system choose a free port; the real number is known only after Start, so
        // Port is read below it.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    private async Task AcceptLoop()
    {
        while (!_cts.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_cts.Token); }
            catch { return; }
            // Not awaited, so a connection stuck in Hang or Slow does not hold up the next accept.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        var token = _cts.Token;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buf = new byte[1024];
            // The head may arrive in several pieces, so reading goes on until the blank line; a
            // client that closes earlier is not counted as a request.
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buf, token);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            // Stored before the count goes up, so a test that sees the new count can also read
            // this line.
            LastRequestLine = head.ToString().Split("\r\n")[0];
            Interlocked.Increment(ref _requests);

            switch (_mode)
            {
                case Mode.Fast: await Respond(stream, 200, _body, token); break;
                case Mode.Slow: await Task.Delay(_slowDelay, token); await Respond(stream, 200, _body, token); break;
                case Mode.Hang: await Task.Delay(Timeout.Infinite, token); break;
                // The length header matches the cut-off text, so the reply is complete as HTTP and
                // fails only when parsed.
                case Mode.InvalidJson: await Respond(stream, 200, "{\"ads_priority\": [\"admob\",", token); break;
                case Mode.Status500: await Respond(stream, 500, "{\"ads_priority\":[\"admob\"]}", token); break;
                // This guarded case must stay above the plain Redirect case, which serves the body
                // for other paths such as the redirect's target.
                case Mode.Redirect when LastRequestLine.StartsWith("GET /ads/ads.php", StringComparison.Ordinal):
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {RedirectTo}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), token);
                    break;
                case Mode.Redirect: await Respond(stream, 200, _body, token); break;
                case Mode.HugeDeclared:
                case Mode.HugeStreamed:
                    var declared = _mode == Mode.HugeDeclared ? "Content-Length: " + (8 << 20) + "\r\n" : "Connection: close\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n" + declared + "\r\n"), token);
                    // A chunk is 17 characters plus 65,536 spaces, so 128 of them make 8,390,784
                    // bytes, slightly past the 8,388,608 that HugeDeclared announces, and the JSON
                    // array is never closed.
                    var chunk = Encoding.ASCII.GetBytes("{\"ads_priority\":[" + new string(' ', 64 * 1024));
                    for (int i = 0; i < 128; i++) await stream.WriteAsync(chunk, token); // ~8 MB
                    break;
            }
        }
        catch { /* client went away or the server is stopping */ }
    }

    private static async Task Respond(NetworkStream stream, int status, string body, CancellationToken token)
    {
        // Content-Length counts bytes, so the body is encoded before the head is built; with
        // non-ASCII text the character count would be too small.
        var bytes = Encoding.UTF8.GetBytes(body);
        var reason = status == 200 ? "OK" : "Internal Server Error";
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await stream.WriteAsync(bytes, token);
        await stream.FlushAsync(token);
    }

    public void Dispose()
    {
        _cts.Cancel();
        _listener.Stop();
    }
}
