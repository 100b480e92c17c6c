namespace Engine;

/// <summary>What the last drawn frame cost the GPU side: filled in by the desktop host, zero headless.</summary>
public sealed class RenderStats
{
    /// <summary>Mesh draw calls, all cameras together.</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Triangles sent to the GPU.</summary>
    public int Triangles { get; internal set; }

    /// <summary>Objects drawn through instancing.</summary>
    public int Instances { get; internal set; }

    /// <summary>Static chunks drawn.</summary>
    public int Chunks { get; internal set; }

    /// <summary>Batches or objects skipped because they lay outside the view or beyond the fog.</summary>
    public int Culled { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Instances = 0;
        Chunks = 0;
        Culled = 0;
    }
}
