namespace Engine;

/// <summary>The loaded form of a scene file: template roots that the scene loader copies into a new scene.</summary>
public sealed class SceneAsset
{
    internal SceneAsset(string path, IReadOnlyList<GameObject> roots)
    {
        Path = path;
        Roots = roots;
    }

    public string Path { get; }
    public IReadOnlyList<GameObject> Roots { get; }
}
