using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Hardening;

/// <summary>
/// A server on 127.0.0.1 that answers every connection with whatever bytes it is given (a well-formed HTTP answer
/// or any damage to one), then closes it: what a broken or hostile server may send.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public RawHttpServer()
    {
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.json";
        loop = Task.Run(ServeAsync);
    }

    public string Url { get; }

    /// <summary>The bytes the next connections get.</summary>
    public volatile byte[] Answer = Array.Empty<byte>();

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadRequestAsync(stream);
                await stream.WriteAsync(Answer, stop.Token);
                await stream.FlushAsync(stop.Token);
                client.Client.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    // Up to the blank line that ends a GET's headers.
    private async Task ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var seen = new List<byte>();
        while (seen.Count < 64 * 1024)
        {
            int read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0) return;
            seen.AddRange(buffer.AsSpan(0, read).ToArray());
            for (int i = Math.Max(0, seen.Count - read - 3); i + 3 < seen.Count; i++)
                if (seen[i] == '\r' && seen[i + 1] == '\n' && seen[i + 2] == '\r' && seen[i + 3] == '\n') return;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
        stop.Dispose();
    }
}
