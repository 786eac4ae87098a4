using System.Net;
using System.Net.Http;
using System.Text;

namespace QueltaSubmodules.QueltaCommon.RemotePriority;

/// <summary>
/// One GET of the priority file on the thread pool. The frame routine polls <see cref="IsDone"/>; nothing here
/// ever waits on the caller's thread. The body is capped and the whole request has a hard time limit, so a slow
/// or hostile server can neither stall a frame nor fill memory.
/// </summary>
public sealed class PriorityDownload : IDisposable
{
    private static readonly HttpClient SharedClient = CreateClient();

    /// <summary>Redirects followed at most (each only within the first link's scheme, host and port).</summary>
    public const int MaxRedirects = 3;

    private readonly CancellationTokenSource _cts;
    private volatile bool _done;
    private DownloadResult _result = DownloadResult.InProgress;
    private string _text = "";
    private string _error = "";

    public bool IsDone => _done;
    public DownloadResult Result => _done ? _result : DownloadResult.InProgress;
    /// <summary>The body, when the result is <see cref="DownloadResult.Success"/>.</summary>
    public string Text => _done ? _text : "";
    /// <summary>Why it failed, for diagnostics.</summary>
    public string Error => _done ? _error : "";

    private PriorityDownload(TimeSpan timeout)
    {
        _cts = new CancellationTokenSource(timeout);
    }

    public static PriorityDownload Start(Uri uri, float timeoutSeconds, int maxBodyBytes)
    {
        var d = new PriorityDownload(TimeSpan.FromSeconds(Math.Max(0.1f, timeoutSeconds)));
        _ = Task.Run(() => d.RunAsync(uri, maxBodyBytes));
        return d;
    }

    private async Task RunAsync(Uri uri, int maxBodyBytes)
    {
        var token = _cts.Token;
        try
        {
            // Redirects are followed here, not by the client: only to the same scheme, host and port, so a
            // server (or anyone on the way) cannot send the request somewhere else or down to plain http.
            var current = uri;
            HttpResponseMessage response;
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                response = await SharedClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                if ((int)response.StatusCode is < 300 or > 399 || response.Headers.Location is not { } location) break;
                response.Dispose();
                var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (next.Scheme != uri.Scheme || !string.Equals(next.Host, uri.Host, StringComparison.OrdinalIgnoreCase) || next.Port != uri.Port)
                {
                    Finish(DownloadResult.ProtocolError, "", "redirect to '" + next.GetLeftPart(UriPartial.Authority) + "' refused (only the same scheme, host and port are followed)");
                    return;
                }
                if (hop + 1 >= MaxRedirects)
                {
                    Finish(DownloadResult.ProtocolError, "", "more than " + MaxRedirects + " redirects");
                    return;
                }
                current = next;
            }
            using var _ = response;
            if (!response.IsSuccessStatusCode)
            {
                Finish(DownloadResult.ProtocolError, "", "HTTP " + (int)response.StatusCode);
                return;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBodyBytes)
            {
                Finish(DownloadResult.DataProcessingError, "", "body of " + declared + " bytes is over the limit");
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(maxBodyBytes + 1, 16 * 1024)];
            using var body = new MemoryStream();
            int read;
            while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                body.Write(buffer, 0, read);
                if (body.Length > maxBodyBytes)
                {
                    Finish(DownloadResult.DataProcessingError, "", "body is over " + maxBodyBytes + " bytes");
                    return;
                }
            }
            string text;
            try { text = new UTF8Encoding(false, true).GetString(body.GetBuffer(), 0, (int)body.Length); }
            catch (DecoderFallbackException) { Finish(DownloadResult.DataProcessingError, "", "body is not UTF-8"); return; }
            Finish(DownloadResult.Success, text.TrimStart('\uFEFF'), "");
        }
        catch (OperationCanceledException)
        {
            Finish(DownloadResult.ConnectionError, "", "request timed out");
        }
        catch (HttpRequestException e)
        {
            Finish(DownloadResult.ConnectionError, "", e.Message);
        }
        catch (Exception e)
        {
            Finish(DownloadResult.ConnectionError, "", e.GetType().Name + ": " + e.Message);
        }
    }

    private void Finish(DownloadResult result, string text, string error)
    {
        _result = result;
        _text = text;
        _error = error;
        _done = true; // volatile write publishes the fields above
    }

    /// <summary>Abandons the request; a running transfer is cancelled.</summary>
    public void Dispose()
    {
        try { _cts.Cancel(); } catch (ObjectDisposedException) { }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(10),
            MaxResponseHeadersLength = 32,
            UseCookies = false,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
