namespace Engine;

/// <summary>What a camera does with its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Draws the sky material of the render settings (the background colour when there is none).</summary>
    Skybox,

    /// <summary>Fills with the background colour.</summary>
    SolidColor,

    /// <summary>Keeps the colours, clears the depth: draws on top of the cameras before it.</summary>
    Depth,

    /// <summary>Keeps colours and depth.</summary>
    Nothing,
}
