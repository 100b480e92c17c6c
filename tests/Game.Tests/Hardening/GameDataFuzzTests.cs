using Engine;
using Engine.Tests.Hardening;

namespace Orlo.Tests.Hardening;

/// <summary>
/// The game's own level, template, screen, material and animation files, damaged: each loads as what it was or as
/// nothing with an error that names it, and nothing throws.
/// </summary>
public class GameDataFuzzTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    private static byte[] GameFile(string relativePath) => File.ReadAllBytes(Path.Combine(AssetsFolder.Find(), relativePath));

    private object? Load(string kind, string path) => kind switch
    {
        "level" => g.World.Resources.Load<LevelCreator>(path),
        "template" => g.World.Resources.Load<GameObject>(path),
        "screen" => g.World.Resources.Load<SceneAsset>(path),
        "material" => g.World.Resources.Load<Material>(path),
        _ => g.World.Resources.Load<AnimationClip>(path),
    };

    [Theory]
    [InlineData("level", "Levels/Level01.json", 150)]
    [InlineData("template", "Template/Reds/Red_Pair0.json", 150)]
    [InlineData("screen", "Scenes/UIWin.json", 100)]
    [InlineData("material", "Materials/Ground.json", 100)]
    [InlineData("animation", "Animations/LegSpread.json", 100)]
    public void A_damaged_game_file_loads_or_is_refused_by_name(string kind, string file, int cases)
    {
        var sample = GameFile(file);
        // Every case is a file of its own, so the templates they name are read once for all of them.
        var folder = Directory.CreateDirectory(Path.Combine(g.Overlay!, "Fuzz", kind)).FullName;
        for (int n = 0; n < cases; n++) File.WriteAllBytes(Path.Combine(folder, $"Case{n}.json"), Mutations.Case(sample, n));
        g.World.Resources.Rescan();

        Fuzz.Run(sample, cases, (_, n) =>
        {
            var path = $"Fuzz/{kind}/Case{n}";
            int before = g.World.Log.Entries.Count;
            if (Load(kind, path) == null)
                Assert.Contains(g.World.Log.Entries.Skip(before), e => e.Level == LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal));
        });
    }
}
