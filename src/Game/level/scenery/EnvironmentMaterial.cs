using Engine;

namespace Orlo;

/// <summary>A surface whose look follows the environment: the renderer on this object takes the material of the current level's environment.</summary>
public class EnvironmentMaterial : Component
{
    public List<Material> materials = new();

    protected override void Awake()
    {
        if (Gameplay.Env < 0 || Gameplay.Env >= materials.Count) return;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.SharedMaterial = materials[Gameplay.Env];
    }
}
