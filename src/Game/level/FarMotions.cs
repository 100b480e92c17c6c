using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// The level's endless motions (a moving wall's slide), muted while they are far from the character: nobody can see
/// them beyond the fog or meet them, and a muted tween keeps its time, so a wall the character comes near is already
/// where it would have been. A frame then costs what is near the character, not the length of the level.
/// </summary>
public sealed class FarMotions
{
    /// <summary>Beyond this straight-line distance from the character a motion is muted: past the fog's end (62 units
    /// from the camera, which follows a few units behind) with room to spare.</summary>
    public const float WakeDistance = 90f;

    private readonly List<(Transform Place, Tween Tween)> motions = new();

    public int Count => motions.Count;

    /// <summary>A motion of the object at <paramref name="place"/>; it plays until the next <see cref="Follow"/> decides.</summary>
    public void Add(Transform place, Tween tween) => motions.Add((place, tween));

    /// <summary>Mutes the motions far from <paramref name="character"/> and unmutes those near it.</summary>
    public void Follow(Vector3 character)
    {
        const float far = WakeDistance * WakeDistance;
        for (int i = 0; i < motions.Count; i++)
        {
            var (place, tween) = motions[i];
            if (place.GameObject.Destroyed) continue;
            tween.SetMuted(Vector3.DistanceSquared(place.Position, character) > far);
        }
    }
}
