namespace Engine;

/// <summary>Turns one video file into frames, one frame per call, so that decoding can be spread over frames of the game.</summary>
internal interface IVideoDecoder : IDisposable
{
    /// <summary>Decodes the next frame: RGBA pixels, first row at the top, and how long it stays on screen.
    /// False at the end of the video. Throws <see cref="InvalidDataException"/> when the file is damaged.</summary>
    bool Next(out byte[] pixels, out int width, out int height, out double seconds);
}
