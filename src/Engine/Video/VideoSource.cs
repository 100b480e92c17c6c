namespace Engine;

/// <summary>Where a <see cref="VideoPlayer"/> takes its video from.</summary>
public enum VideoSource
{
    /// <summary>A clip resource of the game ("XPromo/Mini/BubbleBounce").</summary>
    VideoClip,

    /// <summary>A video file given by its path (a downloaded one in the data folder).</summary>
    Url,
}
