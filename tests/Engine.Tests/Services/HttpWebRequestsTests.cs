/*
 * Runs the world's HttpWebRequests against a loopback server and checks what a finished request
 * holds: its result, status code, body and error text. An answer passes two stages, first the
 * network, awaited through WhenIdle, and then a step of the host, which hands it over on the main
 * thread; Deliver does both. Failures come back on the request object, not as exceptions.
 */
using System.Text;

namespace Engine.Tests.Services;

public class HttpWebRequestsTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly LoopbackServer server = new();

    public void Dispose()
    {
        t.Dispose();
        server.Dispose();
    }

    private HttpWebRequests Web => (HttpWebRequests)t.World.Services.Get<IWebRequests>();

    /// <summary>Waits for the network, then steps the frame that hands the answer over.</summary>
    private async Task Deliver()
    {
        // The 30 s bound makes a stuck request fail the test with a timeout instead of hanging it.
        await Web.WhenIdle().WaitAsync(TimeSpan.FromSeconds(30));
        t.Host.Step();
    }

    [Fact]
    public async Task An_answer_arrives_on_a_frame_of_the_main_thread_with_its_body()
    {
        // The byte values wrap at 256, and the limit below is exactly the body's length, so an
        // answer as long as the limit must pass.
        var body = Enumerable.Range(0, 70_000).Select(i => (byte)i).ToArray();
        server.Serve("/video.gif", new LoopbackServer.Answer(body));
        var request = Web.Get(server.UrlOf("/video.gif"), maxBytes: body.Length);
        await Web.WhenIdle().WaitAsync(TimeSpan.FromSeconds(30));
        // The network is finished, yet the request stays open until a frame is stepped.
        Assert.False(request.IsDone);

        t.Host.Step();
        Assert.Equal((WebRequestResult.Success, 200, ""), (request.Result, request.ResponseCode, request.Error));
        Assert.Equal(body, request.Bytes);
        Assert.Equal(new[] { "/video.gif" }, server.Requested);
    }

    [Fact]
    public async Task Text_is_read_as_utf8_also_from_an_answer_of_unannounced_length()
    {
        server.Serve("/config.json", new LoopbackServer.Answer(Encoding.UTF8.GetBytes("""{"title": "关卡"}"""), Chunked: true));
        var request = Web.Get(server.UrlOf("/config.json"), 1024);
        await Deliver();
        Assert.Equal("""{"title": "关卡"}""", request.Text);
    }

    /// <summary>
    /// The connection errors keep status 200 because the headers arrived before the body was
    /// refused or broke off. Two bodies are one byte over their limits (101 for 100, 40,001 for
    /// 40,000). The cut one stops at 20,000 of 50,000 under a limit of 100,000, so the limit is not
    /// what fails it.
    /// </summary>
    public static TheoryData<string, LoopbackServer.Answer?, int, WebRequestResult, int> Failures => new()
    {
        { "an HTTP error", new LoopbackServer.Answer("gone"u8.ToArray(), Status: 404), 100, WebRequestResult.ProtocolError, 404 },
        { "a server error", new LoopbackServer.Answer(Array.Empty<byte>(), Status: 500), 100, WebRequestResult.ProtocolError, 500 },
        { "an answer announced over the limit", new LoopbackServer.Answer(new byte[101]), 100, WebRequestResult.ConnectionError, 200 },
        { "an unannounced answer over the limit", new LoopbackServer.Answer(new byte[40_001], Chunked: true), 40_000, WebRequestResult.ConnectionError, 200 },
        { "an answer cut off", new LoopbackServer.Answer(new byte[50_000], CutAfter: 20_000), 100_000, WebRequestResult.ConnectionError, 200 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_answer_says_how_it_failed_and_keeps_no_partial_body(string what, LoopbackServer.Answer? answer, int maxBytes,
        WebRequestResult result, int status)
    {
        server.Serve("/x", answer!);
        var request = Web.Get(server.UrlOf("/x"), maxBytes);
        await Deliver();
        Assert.True(request.IsDone, what);
        Assert.Equal((result, status), (request.Result, request.ResponseCode));
        Assert.NotEqual("", request.Error);
        if (result == WebRequestResult.ConnectionError) Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/a.gif")]
    [InlineData("not an address")]
    [InlineData("")]
    public async Task Only_http_and_https_addresses_are_asked_for(string url)
    {
        var request = Web.Get(url, 100);
        await Deliver();
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("not an http or https address", request.Error);
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public async Task A_closed_port_is_a_connection_error()
    {
        var url = server.UrlOf("/a");
        // The address is taken first, then the server is shut so that nothing listens there; no
        // answer comes, hence code 0. Dispose runs again after the test, so it has to bear a
        // second call.
        server.Dispose();
        var request = Web.Get(url, 100);
        await Deliver();
        Assert.Equal((WebRequestResult.ConnectionError, 0), (request.Result, request.ResponseCode));
    }

    [Fact]
    public async Task An_answer_that_does_not_come_in_time_is_a_connection_error()
    {
        server.Hold = true;
        var request = Web.Get(server.Url, 100, timeout: TimeSpan.FromMilliseconds(100));
        await Deliver();
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("no whole answer within", request.Error);
    }
}
