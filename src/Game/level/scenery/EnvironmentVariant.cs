using Engine;

namespace Orlo;

/// <summary>Scenery made for both environments: shows the child object of the current level's environment and hides the others.</summary>
public class EnvironmentVariant : Component
{
    public List<GameObject> variants = new();

    protected override void Awake()
    {
        foreach (var variant in variants) variant.SetActive(false);
        if (Gameplay.Env >= 0 && Gameplay.Env < variants.Count) variants[Gameplay.Env].SetActive(true);
    }
}
