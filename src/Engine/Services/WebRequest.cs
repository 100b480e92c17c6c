using System.Text;

namespace Engine;

/// <summary>
/// One HTTP GET. It is filled in on the main thread at the start of the frame after the answer arrived,
/// so game code sees it change only between its own steps; a timed sequence waits for <see cref="IsDone"/>.
/// </summary>
public sealed class WebRequest
{
    private static readonly byte[] NoBytes = Array.Empty<byte>();
    private string? text;

    internal WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => Result != WebRequestResult.InProgress;

    public WebRequestResult Result { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Why the request failed; empty after a success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The whole body (of an error answer too); empty when none came.</summary>
    public byte[] Bytes { get; private set; } = NoBytes;

    /// <summary>The body read as UTF-8.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(Bytes);

    internal void Complete(WebRequestResult result, int responseCode, byte[]? body, string error)
    {
        ResponseCode = responseCode;
        Bytes = body ?? NoBytes;
        Error = error;
        Result = result;
    }

    public override string ToString() => $"GET {Url} ({Result}{(Error.Length > 0 ? ": " + Error : "")})";
}
