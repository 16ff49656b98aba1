/*
 * Turns an address into a request object that is handed back at once and later ends in success
 * with a text or in failure with a reason. Fetch settles bad addresses itself and passes the rest
 * to RunAsync, which reports through that same request, since its task is discarded. One
 * HttpClient serves the fetches until Dispose, which also disposes a handler passed to the
 * constructor.
 */
using System.Text;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// Fetches texts over http or https in the background, with a time limit and a size cap: anything slower, larger,
/// not a success status, or not an absolute http(s) address ends the request with an error. An empty address
/// fails at once without touching the network. The received bytes are decoded as UTF-8 and handed over as they are.
/// </summary>
public sealed class HttpWebTextFetch : IWebTextFetch, IDisposable
{
    public const int DefaultMaxBytes = 64 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;

    public HttpWebTextFetch(HttpMessageHandler? handler = null, TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes)
    {
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        // The client's own timeout is off because, with ResponseHeadersRead, it would stop
        // covering the request once the headers arrive; RunAsync's token limits the body too.
        _client.Timeout = Timeout.InfiniteTimeSpan;
        // A null, zero or negative timeout falls back to the default.
        _timeout = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        MaxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
    }

    public int MaxBytes { get; }

    public WebTextRequest Fetch(string? address)
    {
        var request = new WebTextRequest(address ?? "");
        if (string.IsNullOrWhiteSpace(address))
        {
            request.Fail("no address is set up");
            return request;
        }

        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail($"'{address}' is not an http or https address");
            return request;
        }

        _ = RunAsync(uri, request);
        return request;
    }

    public void Dispose() => _client.Dispose();

    private async Task RunAsync(Uri uri, WebTextRequest request)
    {
        try
        {
            using var limit = new CancellationTokenSource(_timeout);
            // Returning at the headers lets the status and declared size be checked before the
            // body is read.
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                request.Fail($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }

            // ContentLength is null when the server declares none; the comparison is then false
            // and the read loop enforces the cap.
            if (response.Content.Headers.ContentLength > MaxBytes)
            {
                request.Fail($"the text is larger than {MaxBytes} bytes");
                return;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            // The spare byte tells a full text from an oversized one: with 65536 allowed, a
            // 65536-byte body passes, while a longer one fills all 65537 and fails.
            var buffer = new byte[MaxBytes + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), limit.Token).ConfigureAwait(false)) > 0)
            {
                length += read;
            }

            if (length > MaxBytes)
            {
                request.Fail($"the text is larger than {MaxBytes} bytes");
                return;
            }

            // Invalid bytes become replacement characters instead of throwing, and a leading byte
            // order mark stays in the text.
            request.Succeed(new UTF8Encoding(false, false).GetString(buffer, 0, length));
        }
        catch (OperationCanceledException)
        {
            request.Fail($"no answer within {_timeout.TotalSeconds:0} seconds");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            request.Fail(e.Message);
        }
    }
}
