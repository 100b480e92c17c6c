using Engine;

namespace Orlo;

/// <summary>A level section: builds its objects when the level is assembled and says how long it is along the track.</summary>
public abstract class Pattern : Component
{
    /// <summary>Extent along the track; set by <see cref="Spawn"/>.</summary>
    public float Length { get; protected set; }

    /// <summary>Resource path of the section's main template, for kinds that load one.</summary>
    public virtual string? Path => null;

    /// <summary>Builds the section under the level and returns the root to place; a kind without a spawn of its own returns none.</summary>
    public virtual GameObject? Spawn(LevelCreator level) => null;
}
