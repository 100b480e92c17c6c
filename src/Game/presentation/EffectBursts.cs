using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// The particle bursts of the running game by name (<see cref="ParticleBurst"/> components sign in while enabled):
/// the rules ask for a burst where something happens, and a scene that has one plays it from its pooled emitter.
/// </summary>
public sealed class EffectBursts : WorldSystem
{
    public const string CubeCollect = "CubeCollect";
    public const string GemCollect = "GemCollect";
    public const string CubeCut = "CubeCut";
    public const string MagnetPickup = "MagnetPickup";
    public const string SpeedPad = "SpeedPad";

    private readonly Dictionary<string, ParticleBurst> byName = new(StringComparer.Ordinal);

    public static EffectBursts Of(World world) => world.GetSystem<EffectBursts>() ?? world.AddSystem(new EffectBursts());

    /// <summary>Plays the burst of that name at a world point; false when the scene has none (the caller may show its own effect).</summary>
    public static bool Play(World world, string name, Vector3 at) =>
        world.GetSystem<EffectBursts>() is { } bursts && bursts.byName.TryGetValue(name, out var burst) && burst.Play(at);

    public bool Has(string name) => byName.ContainsKey(name);

    internal void Add(ParticleBurst burst) => byName[burst.effect] = burst;

    internal void Remove(ParticleBurst burst)
    {
        if (byName.TryGetValue(burst.effect, out var current) && current == burst) byName.Remove(burst.effect);
    }
}
