using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// The level's endless motions (a moving wall's slide, a gem's spin), muted while they are far from the character:
/// nobody can see them beyond the fog or meet them. A muted tween keeps its time, so a wall the character comes near
/// is already where it would have been; a far spinner is switched off and turns on from where it stopped, which only
/// its look shows. A frame then costs what is near the character, not the length of the level.
/// </summary>
/// <remarks>
/// Deciding is not done for every motion every frame either: a motion <c>s</c> units from the wake distance cannot
/// cross it before the character has gone <c>s</c> units, so each is looked at again only once the character's
/// travel (the sum of its moves between decisions) has reached that mark. The motions' places stay put (a section's
/// root, a gem), so the decisions are the same as looking at all of them every frame.
/// </remarks>
public sealed class FarMotions
{
    /// <summary>Beyond this straight-line distance from the character a motion is muted: past the fog's end (62 units
    /// from the camera, which follows a few units behind) with room to spare.</summary>
    public const float WakeDistance = 90f;

    /// <summary>Taken off each motion's room, so that rounding in the distances never lets a decision come late.</summary>
    private const double Caution = 0.05;

    private readonly List<Motion> motions = new();

    /// <summary>The motions by the travel at which each is next decided, soonest first.</summary>
    private readonly PriorityQueue<int, double> due = new();

    /// <summary>The motions at the edge, decided in this call, to be decided in the next one.</summary>
    private readonly List<int> decided = new();

    /// <summary>How far the character has moved, summed over the decisions.</summary>
    private double travel;

    private Vector3 last;
    private bool followed;

    public int Count => motions.Count;

    /// <summary>A motion of the object at <paramref name="place"/>; it plays until the next <see cref="Follow"/> decides.</summary>
    public void Add(Transform place, Tween tween) => Enlist(new Motion(place, tween, null));

    /// <summary>A decoration that turns in its own update (<see cref="Rotate"/>); it runs until the next <see cref="Follow"/> decides.</summary>
    public void AddSpinner(Component spinner) => Enlist(new Motion(null, null, spinner));

    private void Enlist(Motion motion)
    {
        motions.Add(motion);
        // Room for every motion at once, made while the level is built, so that play never grows the queue.
        due.EnsureCapacity(motions.Count);
        decided.EnsureCapacity(motions.Count);
        due.Enqueue(motions.Count - 1, travel);
    }

    /// <summary>Mutes the motions far from <paramref name="character"/> and unmutes those near it.</summary>
    public void Follow(Vector3 character)
    {
        if (followed) travel += Vector3.Distance(last, character);
        last = character;
        followed = true;
        while (due.TryPeek(out int index, out double mark) && mark <= travel)
        {
            due.Dequeue();
            double room = Decide(motions[index], character);
            if (room < 0) continue;
            // One at the edge is decided again at the next call, not again in this one.
            if (room <= Caution) decided.Add(index);
            else due.Enqueue(index, travel + room - Caution);
        }
        for (int i = 0; i < decided.Count; i++) due.Enqueue(decided[i], travel);
        decided.Clear();
    }

    /// <summary>Mutes or unmutes one motion; how far it lies from the wake distance, or -1 once it is gone for good.</summary>
    private static double Decide(in Motion motion, Vector3 character)
    {
        const float far = WakeDistance * WakeDistance;
        Transform place;
        if (motion.Spinner is { } spinner)
        {
            if (spinner.Destroyed) return -1;
            // Measured from what holds it (a gem), which stays put while the spinner turns.
            place = spinner.Transform.Parent ?? spinner.Transform;
            float squared = Vector3.DistanceSquared(place.Position, character);
            spinner.Enabled = squared <= far;
            return Room(squared);
        }
        place = motion.Place!;
        if (place.GameObject.Destroyed) return -1;
        float distance = Vector3.DistanceSquared(place.Position, character);
        motion.Tween!.SetMuted(distance > far);
        return Room(distance);
    }

    private static double Room(float squared) => Math.Abs(Math.Sqrt(squared) - WakeDistance);

    private readonly record struct Motion(Transform? Place, Tween? Tween, Component? Spinner);
}
