using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// The level's endless motions (a moving wall's slide, a gem's spin), muted while they are far from the character:
/// nobody can see them beyond the fog or meet them. A muted tween keeps its time, so a wall the character comes near
/// is already where it would have been; a far spinner is switched off and turns on from where it stopped, which only
/// its look shows. A frame then costs what is near the character, not the length of the level.
/// </summary>
public sealed class FarMotions
{
    /// <summary>Beyond this straight-line distance from the character a motion is muted: past the fog's end (62 units
    /// from the camera, which follows a few units behind) with room to spare.</summary>
    public const float WakeDistance = 90f;

    private readonly List<(Transform Place, Tween Tween)> motions = new();
    private readonly List<Component> spinners = new();

    public int Count => motions.Count + spinners.Count;

    /// <summary>A motion of the object at <paramref name="place"/>; it plays until the next <see cref="Follow"/> decides.</summary>
    public void Add(Transform place, Tween tween) => motions.Add((place, tween));

    /// <summary>A decoration that turns in its own update (<see cref="Rotate"/>); it runs until the next <see cref="Follow"/> decides.</summary>
    public void AddSpinner(Component spinner) => spinners.Add(spinner);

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
        for (int i = 0; i < spinners.Count; i++)
        {
            var spinner = spinners[i];
            // Measured from what holds it (a gem), which stays put while the spinner turns.
            var place = spinner.Transform.Parent ?? spinner.Transform;
            if (!spinner.Destroyed) spinner.Enabled = Vector3.DistanceSquared(place.Position, character) <= far;
        }
    }
}
