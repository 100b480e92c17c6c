/*
 * Checks that what BareScene.Write puts in a file comes back through BareScene.Read with the same
 * size, background, boxes and views, and that a file of other content is refused. Each test writes
 * into its own temporary folder, because xUnit makes and disposes of one class instance per test.
 */
using System.Numerics;

namespace App.Tests;

public class BareSceneTests : IDisposable
{
    private readonly TemporaryFolder folder = new("stiltdash-bare-scene-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void What_the_game_drew_comes_back_whole_for_the_bare_program()
    {
        // Unequal scales, two rotations and a shift make the matrix lopsided, so a swapped or
        // dropped element would not compare equal.
        var placement = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.1f, 0) * Matrix4x4.CreateTranslation(4, 5, -6);
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 10, -10), Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.3f, 300f);
        var scene = new BareScene { Width = 540, Height = 960, Background = new Vector3(0.8f, 0.9f, 0.96f) };
        scene.Boxes.Add((placement, new Vector3(1, 0.8f, 0)));
        scene.Boxes.Add((Matrix4x4.Identity, new Vector3(0.2f, 0.7f, 0.3f)));
        scene.Views.Add((view, projection));
        string path = Path.Combine(folder.Path, "scene.bin");

        scene.Write(path);
        var read = BareScene.Read(path);

        Assert.Equal((540, 960, scene.Background), (read.Width, read.Height, read.Background));
        // Compared in order and without tolerance: the floats must survive the file exactly.
        Assert.Equal(scene.Boxes, read.Boxes);
        Assert.Equal(scene.Views, read.Views);
    }

    [Fact]
    public void A_file_of_something_else_is_refused()
    {
        string path = Path.Combine(folder.Path, "other.bin");
        File.WriteAllText(path, "not a scene");
        // Assert.Throws wants this exact type, so an end-of-stream error from the short text would
        // fail the test.
        Assert.Throws<InvalidDataException>(() => BareScene.Read(path));
    }
}
