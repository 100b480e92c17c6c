namespace Engine;

/// <summary>A component that plays clips on its object; the <see cref="AnimationSystem"/> advances it while it plays.</summary>
internal interface IAnimationPlayer
{
    Transform Transform { get; }

    World World { get; }

    /// <summary>Place in the system's list of playing players, -1 when not in it.</summary>
    int PlayerSlot { get; set; }

    bool IsPlaying { get; }

    /// <summary>Moves the playing states on by <paramref name="deltaTime"/> game seconds and applies their poses.</summary>
    void Advance(float deltaTime);

    /// <summary>One of the player's states has started playing.</summary>
    void OnStateStarted(AnimationState state);
}
