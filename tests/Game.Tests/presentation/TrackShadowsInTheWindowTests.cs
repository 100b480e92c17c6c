using System.Numerics;
using Engine;
using StbImageSharp;

namespace Orlo.Tests.presentation;

/// <summary>The character's shadow on the track of a real level in a window, in both environments.</summary>
[Collection(OneWindowAtATime.Name)]
public class TrackShadowsInTheWindowTests
{
    private static bool RunUntil(GameWindow w, Func<bool> condition, int maxFrames = 1500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            w.Host.Run(1);
        }
        return condition();
    }

    private static (int R, int G, int B) PixelAt(ImageResult image, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return GameWindow.Pixel(image, (int)s.X, image.Height - 1 - (int)s.Y);
    }

    private static int Brightness((int R, int G, int B) c) => c.R + c.G + c.B;

    [Theory]
    [InlineData(2, 0, "shadows-meadow")]
    [InlineData(7, 1, "shadows-desert")]
    public void The_characters_shadow_darkens_the_track_beside_it(int level, int env, string picture)
    {
        using var w = new GameWindow(arguments: new Dictionary<string, string> { ["level"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        w.Host.LoadFirstScene(GameInfo.FirstScene);
        Assert.True(RunUntil(w, () => Gameplay.Instance?.Level != null));
        var game = Gameplay.Instance!;
        Assert.Equal(env, Gameplay.Env);
        w.Tap(new Vector2(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.45f));
        Assert.True(RunUntil(w, () => game.Character.PosOnWay > 3f));
        // Held still, so that the frames with and without shadows show the same moment.
        w.World.Time.TimeScale = 0f;

        // Where the sun's ray through the torso meets the track, and the same spot across the character's line.
        var camera = game.camera!.GetComponent<Camera>()!;
        var sun = game.GetComponentInChildren<PlanarShadowCaster>()!.Transform.Forward;
        var torso = game.Character.GetComponentsInChildren<Transform>().Single(t => t.GameObject.Name == "Shirt").Position;
        var character = game.Character.Transform;
        var inShadow = torso + sun * ((character.Position.Y - torso.Y) / sun.Y);
        // The legs stand side by side along the character's forward axis; the path runs along its right.
        var across = character.Forward;
        var lit = inShadow - across * (2f * Vector3.Dot(inShadow - character.Position, across));

        var shadowed = w.Capture(3, picture);
        var dark = PixelAt(shadowed, camera, inShadow);
        var litA = PixelAt(shadowed, camera, lit);
        var ground = game.Level!.Transform.Find("Ground")!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
        ground.SetFloat("_ReceiveShadows", 0f);
        var plain = w.Capture(3);
        ground.SetFloat("_ReceiveShadows", 1f);
        var bare = PixelAt(plain, camera, inShadow);
        var litB = PixelAt(plain, camera, lit);

        Assert.True(Brightness(dark) < Brightness(bare) * 0.85, $"shadow {dark}, the same spot without shadows {bare}");
        // Only the shadow's own spot changes: the track across from it looks the same either way.
        Assert.True(Math.Abs(Brightness(litA) - Brightness(litB)) < 12, $"across the track {litA} with shadows, {litB} without");
        Assert.True(Brightness(litA) > Brightness(dark) * 1.15, $"across the track {litA}, in the shadow {dark}");
        Assert.Empty(w.Errors);
    }
}
