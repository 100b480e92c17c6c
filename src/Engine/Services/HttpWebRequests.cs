namespace Engine;

/// <summary>
/// The desktop web requests on one shared <see cref="HttpClient"/>. The body is read as a stream and counted,
/// so an answer over its limit is dropped at the limit rather than buffered whole; the outcome is handed to the
/// main thread through the <see cref="MainThreadDispatcher"/>.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly HttpClient http;
    private readonly MainThreadDispatcher dispatcher;
    private readonly TimeSpan defaultTimeout;
    private readonly CancellationTokenSource closing = new();
    private readonly object gate = new();
    private readonly List<Task> inFlight = new();

    public HttpWebRequests(MainThreadDispatcher dispatcher, TimeSpan? defaultTimeout = null)
    {
        this.dispatcher = dispatcher;
        this.defaultTimeout = defaultTimeout ?? DefaultTimeout;
        // Time-outs are per request (the client's own would cover every request alike).
        http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
    }

    public WebRequest Get(string url, int maxBytes, TimeSpan? timeout = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var request = new WebRequest(url);
        Task work = WebAddress.IsHttp(url, out var uri)
            ? FetchAsync(request, uri!, maxBytes, timeout ?? defaultTimeout)
            : Task.Run(() => Report(request, WebRequestResult.ConnectionError, 0, null, $"'{url}' is not an http or https address"));
        lock (gate)
        {
            inFlight.RemoveAll(static t => t.IsCompleted);
            inFlight.Add(work);
        }
        return request;
    }

    /// <summary>Completes once every request started so far has its outcome posted to the main thread (the next frame
    /// then delivers it). Lets a test wait for the network instead of guessing a number of frames.</summary>
    public Task WhenIdle()
    {
        lock (gate) return Task.WhenAll(inFlight.ToArray());
    }

    private async Task FetchAsync(WebRequest request, Uri uri, int maxBytes, TimeSpan timeout)
    {
        await Task.Yield(); // the caller's frame goes on at once
        int status = 0;
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
            limit.CancelAfter(timeout);
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                throw new IOException($"the answer of {announced} bytes is over the limit of {maxBytes}");
            var body = await ReadLimitedAsync(response.Content, maxBytes, limit.Token).ConfigureAwait(false);
            if (status >= 400) Report(request, WebRequestResult.ProtocolError, status, body, $"the server answered {status} {response.ReasonPhrase}");
            else Report(request, WebRequestResult.Success, status, body, "");
        }
        catch (OperationCanceledException)
        {
            Report(request, WebRequestResult.ConnectionError, status, null,
                closing.IsCancellationRequested ? "the game is closing" : $"no whole answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or ObjectDisposedException)
        {
            Report(request, WebRequestResult.ConnectionError, status, null, e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever else a broken answer makes the client throw, the request must still end, or its caller waits forever.
            Report(request, WebRequestResult.ConnectionError, status, null, $"{e.GetType().Name}: {e.Message}");
        }
    }

    private static async Task<byte[]> ReadLimitedAsync(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0) return body.ToArray();
            if (body.Length + read > maxBytes) throw new IOException($"the answer is longer than the limit of {maxBytes} bytes");
            body.Write(buffer, 0, read);
        }
    }

    private void Report(WebRequest request, WebRequestResult result, int status, byte[]? body, string error) =>
        dispatcher.Post(() => request.Complete(result, status, body, error));

    public void Dispose()
    {
        closing.Cancel();
        http.Dispose();
        closing.Dispose();
    }
}
