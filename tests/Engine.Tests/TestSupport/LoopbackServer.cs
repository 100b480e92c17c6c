using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests;

/// <summary>
/// An HTTP server on 127.0.0.1 with a free port, answering every GET with <see cref="Body"/> and
/// <see cref="Status"/>; with <see cref="Hold"/> set it keeps requests waiting until the server is disposed.
/// Paths given with <see cref="Serve"/> get their own answer, which may break off half-way.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task loop;
    private readonly Dictionary<string, Answer> answers = new(StringComparer.Ordinal);
    private readonly List<string> requested = new();
    private int requests;

    /// <summary>An answer for one path; with <see cref="CutAfter"/> the connection drops after that many bytes of the announced body;
    /// a <see cref="Chunked"/> answer does not announce its length.</summary>
    public sealed record Answer(byte[] Body, int Status = 200, int? CutAfter = null, bool Chunked = false);

    public LoopbackServer(string body = "{}")
    {
        Body = body;
        listener = Start(out var url);
        Url = url;
        loop = Task.Run(ServeAsync);
    }

    public string Url { get; }

    public volatile string Body;
    public volatile int Status = 200;
    public volatile bool Hold;

    public int Requests => Volatile.Read(ref requests);

    /// <summary>The address of <paramref name="path"/> ("/videos/a.gif") on this server.</summary>
    public string UrlOf(string path) => new Uri(new Uri(Url), path).AbsoluteUri;

    /// <summary>Answers GETs of <paramref name="path"/> with <paramref name="answer"/> from now on.</summary>
    public void Serve(string path, Answer answer)
    {
        lock (answers) answers[path] = answer;
    }

    /// <summary>The paths asked for so far, in order.</summary>
    public IReadOnlyList<string> Requested
    {
        get { lock (answers) return requested.ToList(); }
    }

    /// <summary>How many times <paramref name="path"/> was asked for.</summary>
    public int RequestsOf(string path) => Requested.Count(p => p == path);

    private static HttpListener Start(out string url)
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            url = $"http://127.0.0.1:{port}/config.json";
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                l.Start();
                return l;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                l.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref requests);
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            if (Hold) await released.Task;
            var path = context.Request.Url!.AbsolutePath;
            Answer? answer;
            lock (answers)
            {
                requested.Add(path);
                answers.TryGetValue(path, out answer);
            }
            answer ??= new Answer(Encoding.UTF8.GetBytes(Body), Status);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = "application/json";
            if (answer.Chunked) context.Response.SendChunked = true;
            else context.Response.ContentLength64 = answer.Body.Length;
            if (answer.CutAfter is int cut)
            {
                await context.Response.OutputStream.WriteAsync(answer.Body.AsMemory(0, Math.Min(cut, answer.Body.Length)));
                await context.Response.OutputStream.FlushAsync();
                context.Response.Abort();
                return;
            }
            await context.Response.OutputStream.WriteAsync(answer.Body);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
        {
        }
    }

    public void Dispose()
    {
        released.TrySetResult();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
