using Engine;

/// <summary>A timing value kept on some templates; nothing in the level play reads it.</summary>
public class ClearBlock : Component
{
    public float time;
}
