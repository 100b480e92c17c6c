using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// What the player sees, hears and feels when something happens in the level: for each announcement of the play
/// code (<see cref="PlayEvents"/>), its sounds, light vibrations and particle bursts, in the order they come. On the
/// gameplay screen, listening from its waking to its end.
/// </summary>
public class PlayFeedback : PlayListener
{
    /// <summary>The sounds of play and the vibration motor are made ready with the level, not with the first cube taken:
    /// that frame read 600 KB of clips, made the haptics' holder and opened the motor's record.</summary>
    public override void OnLevelStarted(int level, int environment)
    {
        SoundManager.Instance?.ReadyPitchedPlayers(StepNotesAtOnce);
        Utils.Instance?.PrepareVibration();
    }

    /// <summary>A vibration when the leg touched it, a sparkle on every cube taken, then one of the two pickup sounds at random.</summary>
    public override void OnColumnTaken(Column leg, int cubes, bool byTouch)
    {
        if (byTouch) VibrateLight();
        var blocks = leg.blocks;
        for (int i = blocks.Count - cubes; i < blocks.Count; i++) Sparkle(blocks[i]);
        Sound(World.Random.RangeInclusive(1, 2) == 1 ? "CubeCollect1" : "CubeCollect2");
    }

    /// <summary>The sound of a cube left behind; on the finish staircase the step's own sound plays instead.</summary>
    public override void OnLegCut(Vector3 wallTop, int cubes)
    {
        if (!OnTheStaircase(World)) Sound(StepSound);
        Burst(EffectBursts.CubeCut, wallTop);
    }

    /// <summary>The cube dropped on each step, a semitone higher a step, so the climb sounds like a rising scale.</summary>
    public override void OnFinishStepClimbed(int step, Vector3 leg) => SoundManager.Instance?.PlaySFX(StepSound, StepPitch(step));

    public static float StepPitch(int step) => MathF.Pow(2f, Math.Max(0, step - 1) / 12f);

    /// <summary>Past the finish gate: what cuts the legs now is the staircase, which has feedback of its own.</summary>
    public static bool OnTheStaircase(World world) => GameState.Of(world).Gameplay?.Finished == true;

    private const string StepSound = "CubeDrop";

    // A step's note (0.46 s) outlasts the climb to the next step (about 0.27 s), so two or three sound at once.
    private const int StepNotesAtOnce = 4;

    /// <summary>A vibration and a sparkle above the gem; its sound only when a leg ran into it, not when the magnet pulled it in.</summary>
    public override void OnGemCollected(Coin gem, bool byTouch)
    {
        VibrateLight();
        // The scene's sparkle burst when it has one; otherwise the gem's own effect, played again from the pool, since
        // a level collects dozens of gems.
        var at = gem.Transform.Position + new Vector3(0f, 0.5f, 0f);
        if (gem.fx != null && !Burst(EffectBursts.GemCollect, at)) EffectPool.Of(World).Play(gem.fx, at, Quaternion.Identity, gem.Transform.Parent);
        if (byTouch) Sound("GemCollect");
    }

    public override void OnMagnetPickedUp(Vector3 at)
    {
        Burst(EffectBursts.MagnetPickup, at);
        VibrateLight();
        Sound("Magnet");
    }

    public override void OnSpeedPadCrossed(Vector3 leg)
    {
        Burst(EffectBursts.SpeedPad, leg);
        Sound("SpeedUp");
    }

    public override void OnLevelWon() => Sound("LevelSuccess");

    // The scene's pooled burst when it has one, so taking cubes allocates nothing; the cube's own effect otherwise.
    private void Sparkle(Block cube)
    {
        if (!Burst(EffectBursts.CubeCollect, cube.Transform.Position)) cube.addFx?.SetActive(true);
    }

    private bool Burst(string effect, Vector3 at) => EffectBursts.Play(World, effect, at);

    private static void Sound(string key) => SoundManager.Instance?.PlaySFX(key);

    private static void VibrateLight() => Utils.Instance?.VibrateLight();
}
