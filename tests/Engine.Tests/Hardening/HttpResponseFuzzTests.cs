/*
 * Sends damaged HTTP answers from a raw local server to the game's web requests and checks how
 * each request ends. The server answers in the background, while a request's result is looked at
 * only after WhenIdle has finished and the host has taken a step. A failed check throws inside
 * Fuzz.Run, which gathers it with its case number and goes on.
 */
using System.Text;

namespace Engine.Tests.Hardening;

/// <summary>
/// Damaged HTTP answers: every request still ends, on the main thread, as a success within its size limit or a
/// failure that says why and keeps no partial body.
/// </summary>
public class HttpResponseFuzzTests : IDisposable
{
    private const int MaxBytes = 4096;

    private static readonly string Body = """{"items": [{"id": "tower_stack", "file": "TowerStack.gif", "version": 1}]}""";

    private readonly TestHost t = new();
    private readonly RawHttpServer server = new();

    public void Dispose()
    {
        t.Dispose();
        server.Dispose();
    }

    private HttpWebRequests Web => (HttpWebRequests)t.World.Services.Get<IWebRequests>();

    /// <summary>
    /// One answer with a stated length, one in chunks and one error status, so the damage reaches
    /// different ways of framing a body. The body is ASCII, so its character count is its byte
    /// count: 74, written as 4a for the chunk size, which HTTP gives in hexadecimal.
    /// </summary>
    public static TheoryData<string> Answers => new()
    {
        $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {Body.Length}\r\n\r\n{Body}",
        $"HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n{Body.Length:x}\r\n{Body}\r\n0\r\n\r\n",
        $"HTTP/1.1 404 Not Found\r\nContent-Length: 4\r\nConnection: close\r\n\r\ngone",
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_damaged_answer_ends_its_request_with_a_result_that_says_how_it_went(string answer)
    {
        Fuzz.Run(Encoding.ASCII.GetBytes(answer), 120, input =>
        {
            server.Answer = input;
            var request = Web.Get(server.Url, MaxBytes, TimeSpan.FromSeconds(10));
            // Twice the request's own 10 seconds, so a request that times out still counts as
            // ended and only a hang fails here.
            Assert.True(Web.WhenIdle().Wait(TimeSpan.FromSeconds(20)), "the request never ended");
            t.Host.Step();
            Assert.True(request.IsDone);
            switch (request.Result)
            {
                case WebRequestResult.Success:
                    Assert.InRange(request.Bytes.Length, 0, MaxBytes);
                    // Damage can leave bytes that are not valid text, so the decoding is run too:
                    // an exception from it fails the case.
                    _ = request.Text;
                    break;
                case WebRequestResult.ProtocolError:
                    Assert.InRange(request.ResponseCode, 400, 999);
                    Assert.NotEmpty(request.Error);
                    break;
                default:
                    Assert.Equal(WebRequestResult.ConnectionError, request.Result);
                    Assert.NotEmpty(request.Error);
                    Assert.Empty(request.Bytes);
                    break;
            }
        });
    }

    [Fact]
    public async Task An_answer_that_runs_on_past_the_limit_without_saying_its_length_is_cut_off()
    {
        var huge = new StringBuilder("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n\r\n{\"a\": \"");
        // 4 MiB is 1024 times the limit, and with no Content-Length header the excess shows only
        // as the body is read.
        huge.Append('x', 4 * 1024 * 1024);
        server.Answer = Encoding.ASCII.GetBytes(huge.ToString());
        var request = Web.Get(server.Url, MaxBytes, TimeSpan.FromSeconds(10));
        await Web.WhenIdle().WaitAsync(TimeSpan.FromSeconds(20));
        t.Host.Step();
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("limit", request.Error);
    }
}
