using Engine;

namespace Orlo;

/// <summary>Scenery made for both environments: shows the child object of the current level's environment and hides the others.</summary>
public class EnvironmentVariant : Component
{
    public List<GameObject> variants = new();

    protected override void Awake()
    {
        int shown = Gameplay.Env >= 0 && Gameplay.Env < variants.Count ? Gameplay.Env : -1;
        // The shown one is left as it is rather than switched off and on again: on a long level that is a thousand
        // objects more to go through, for nothing.
        for (int i = 0; i < variants.Count; i++)
            if (i != shown && (shown < 0 || variants[i] != variants[shown])) variants[i].SetActive(false);
        if (shown >= 0) variants[shown].SetActive(true);
    }
}
