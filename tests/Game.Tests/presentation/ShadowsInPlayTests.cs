/*
 * Plays whole levels with a bot and checks the planar shadows on the way. The layers and materials
 * are checked once before the run: what the light camera draws, and what receives shadows.
 * LevelBot then advances the game through the local Step, which tests the published matrix after
 * each frame and keeps the first miss in a captured variable. That variable and the frame count
 * are asserted only after the run has ended.
 */
using System.Numerics;
using Engine;

namespace Orlo.Tests.presentation;

/// <summary>The gameplay screen's planar shadows over the game's own levels of both environments, played through.</summary>
public class ShadowsInPlayTests
{
    /// <summary>
    /// A renderer without a shared material compares null with 0, which is false, so it counts as
    /// not receiving.
    /// </summary>
    private static bool Receives(Renderer r) => r.SharedMaterial?.GetFloat("_ReceiveShadows") > 0f;

    private static Vector3 InShadowTexture(Matrix4x4 m, Vector3 p)
    {
        var h = Vector4.Transform(new Vector4(p, 1f), m);
        return new Vector3(h.X, h.Y, h.Z) / h.W;
    }

    /// <summary>
    /// Strictly inside on all three axes: a point exactly on the border, at 0 or 1, counts as not
    /// covered.
    /// </summary>
    private static bool Covered(Vector3 t) => t.X is > 0f and < 1f && t.Y is > 0f and < 1f && t.Z is > 0f and < 1f;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    public void The_light_camera_draws_what_casts_and_covers_the_character_from_start_to_finish(int level, int env)
    {
        using var g = new GameHost(seed: 3);
        g.Arguments["level"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var game = play.PlayRun.Start(g);
        Assert.Equal(env, Gameplay.Env);

        var caster = Assert.Single(game.GetComponentsInChildren<PlanarShadowCaster>());
        var light = caster.Camera!;
        var main = game.camera!.GetComponent<Camera>()!;
        // The lower depth draws first, so the shadow texture is filled before the main camera
        // draws the track that reads it.
        Assert.True(light.depth < main.depth, "the light camera draws after the main camera");
        bool Casts(Renderer r) => light.DrawsLayer(r.GameObject.Layer);

        // The character's drawn parts and its cubes cast; the track's surfaces (ground, curves, the finish's steps) receive
        // and do not cast, so they never shadow themselves.
        var body = game.Character.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.GameObject.Layer != Layers.Default).ToList();
        Assert.NotEmpty(body);
        Assert.All(body, r => Assert.True(Casts(r), $"{r.GameObject.Name} casts no shadow"));
        var renderers = game.Level!.GetComponentsInChildren<MeshRenderer>();
        // The "or" joins the two names inside the pattern, so it does not loosen the test for
        // "Model": a surface lies under Model under Ground or GroundCurve, or three levels below
        // Steps.
        var surfaces = renderers.Where(r => r.Transform.Parent?.GameObject.Name is "Model" && r.Transform.Parent.Parent?.GameObject.Name is "Ground" or "GroundCurve"
            || r.Transform.Parent?.Parent?.Parent?.GameObject.Name == "Steps").ToList();
        Assert.Contains(surfaces, r => r.Transform.Parent!.Parent!.GameObject.Name == "Ground");
        // Levels 5 and 10 must contain curves; for 1 and 6 nothing is asked about them.
        if (level % 5 == 0) Assert.Contains(surfaces, r => r.Transform.Parent!.Parent!.GameObject.Name == "GroundCurve");
        Assert.All(surfaces, r => Assert.True(Receives(r) && !Casts(r), $"{r.GameObject.Name} of {r.Transform.Parent!.Parent!.GameObject.Name}"));
        Assert.All(renderers.Where(Receives), r => Assert.False(Casts(r), $"{r.GameObject.Name} both casts and receives"));

        // Every frame of the run the published matrix takes the character's feet and head into the shadow texture.
        var globals = Graphics.Of(g.World).Globals;
        var head = game.Character.GetComponentsInChildren<Transform>().Single(t => t.GameObject.Name == "Hair");
        int frames = 0;
        string? missed = null;
        void Step()
        {
            g.Host.Step();
            // After the first miss nothing more is checked, so the message keeps the earliest
            // position. Frames with the character stopped are not counted either.
            if (missed != null || game.Character.IsStopped) return;
            frames++;
            var m = globals.GetMatrix(PlanarShadowCaster.ShadowMatrixName);
            foreach (var p in new[] { game.Character.colLeft.Transform.Position, game.Character.colRight.Transform.Position, head.Position })
                if (!Covered(InShadowTexture(m, p))) missed = $"{p} outside the light's view at {game.Character.PosOnWay:0.0} m";
        }
        var run = new LevelBot(g.World, Step).Play();

        Assert.True(run.Won, $"level {level} lost in section {run.FailedSection}");
        // Without enough checked frames, an empty miss would prove little.
        Assert.True(frames > 200);
        Assert.Null(missed);
        Assert.Empty(g.Errors);
    }
}
