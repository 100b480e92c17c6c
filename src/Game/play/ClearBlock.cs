using Engine;

/// <summary>
/// A clearing time a block template can carry for its designer. It has no behaviour and the level play never
/// reads it; no template of the game carries one yet.
/// </summary>
public class ClearBlock : Component
{
    public float time;
}
