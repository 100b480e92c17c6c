using Engine;

namespace Orlo.Tests.level.scenery;

/// <summary>Scenery made for both environments shows the look of the level's environment, woken once, and the other
/// look never wakes: whether each look stands switched on or off in the scenery as built.</summary>
public class EnvironmentVariantTests
{
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, true)]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(1, false, false)]
    public void Only_the_look_of_the_levels_environment_wakes(int env, bool firstOn, bool secondOn)
    {
        using var g = new GameHost();
        g.Start();
        GameState.Of(g.World).Env = env;
        var scenery = new GameObject("scenery");
        scenery.SetActive(false);
        var variant = scenery.AddComponent<EnvironmentVariant>();
        var looks = new[] { Look("look0", scenery, firstOn), Look("look1", scenery, secondOn) };
        variant.variants.AddRange(looks.Select(l => l.Look));

        scenery.SetActive(true);

        for (int i = 0; i < looks.Length; i++)
        {
            bool shown = i == env;
            Assert.Equal(shown, looks[i].Look.ActiveInHierarchy);
            Assert.Equal(shown ? 1 : 0, looks[i].Awakened);
            Assert.Equal(shown ? 1 : 0, looks[i].Enables);
            Assert.Equal(0, looks[i].Disables);
        }
    }

    [Fact]
    public void An_environment_without_a_look_hides_them_all()
    {
        using var g = new GameHost();
        g.Start();
        GameState.Of(g.World).Env = 1;
        var scenery = new GameObject("scenery");
        scenery.SetActive(false);
        var look = Look("look0", scenery, on: true);
        scenery.AddComponent<EnvironmentVariant>().variants.Add(look.Look);

        scenery.SetActive(true);

        Assert.False(look.Look.ActiveInHierarchy);
        Assert.Equal(0, look.Awakened);
    }

    private static LookProbe Look(string name, GameObject parent, bool on)
    {
        var look = new GameObject(name, parent.Transform);
        look.SetActive(on);
        var probe = new GameObject("part", look.Transform).AddComponent<LookProbe>();
        return probe;
    }
}

/// <summary>Counts what a part of a look goes through.</summary>
public class LookProbe : Component
{
    public int Awakened, Enables, Disables;

    /// <summary>The look the part belongs to.</summary>
    public GameObject Look => Transform.Parent!.GameObject;

    protected override void Awake() => Awakened++;

    protected override void OnEnable() => Enables++;

    protected override void OnDisable() => Disables++;
}
