/*
 * Loads the generator and warm-up set from the game's resources and checks the type and order of
 * their recipes and the rates they end up with. The rates are running totals that end at 1, and
 * LevelGenerator.Random compares a draw with them, so the order of a set matters as well as its
 * weights. One test builds a set in code instead, to see its weights normalised without loaded
 * data.
 */
using Engine;

namespace Orlo.Tests.level;

/// <summary>The recipe sets as the game's data holds them: which recipes each lists, in what order, and their rates.</summary>
public class RecipeSetTests
{
    /// <summary>
    /// Each call instantiates another copy in the host's world. Its rates can be read straight
    /// away, without starting the host or stepping the world.
    /// </summary>
    private static LevelGenerator Generator(GameHost g) =>
        g.World.Instantiate(g.World.Resources.LoadChecked<LevelGenerator>("Generator/LevelGenerator"));

    /// <summary>
    /// Uses the runtime type of each recipe and cuts the name down to its middle, so
    /// PatternRed4Config becomes Red4.
    /// </summary>
    private static string[] Kinds(PatternSetConfig set) => set.patterns.Select(p => p.GetType().Name.Replace("Pattern", "").Replace("Config", "")).ToArray();

    [Fact]
    public void The_generators_sets_list_their_recipes_in_order()
    {
        using var g = new GameHost();
        var generator = Generator(g);

        Assert.Equal(new[] { "YellowStraight", "Magnet2" }, Kinds(generator.startup!));
        Assert.Equal(new[] { "RedTall", "RedLong", "Pool2Red", "Red4", "Challenge", "Challenge2", "Red3", "High", "Pool3" }, Kinds(generator.stressDown!));
        Assert.Equal(new[] { "Magnet", "Speedup", "Gem", "SineGem", "MixGem" }, Kinds(generator.stressItem!));
        Assert.Equal(new[] { "YellowLong", "YellowTall", "YellowStraight", "SineYellow", "MixYellow", "Pool2Yellow", "Challenge", "Challenge2", "Magnet2" },
            Kinds(generator.stressUp!));
        Assert.Equal("Sections", generator.Target.Name);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Every_set_the_generator_uses_ends_its_rates_at_one_and_never_goes_down()
    {
        using var g = new GameHost();
        var generator = Generator(g);

        foreach (PatternSetConfig set in new PatternSetConfig[] { generator.startup!, generator.stressDown!, generator.stressItem!, generator.stressUp! })
        {
            var rates = set.patterns.Select(p => p.rate).ToList();
            Assert.Equal(1f, rates[^1], 5);
            // Equality with the sorted list allows equal neighbours, which is how a recipe without
            // weight appears among running totals.
            Assert.Equal(rates.Order(), rates);
        }
    }

    /// <summary>
    /// The end draws matter most. The three recipes before Red4 have no weight and a total of 0, so
    /// a draw of 0 must pass over them; those after Challenge2 share its total of 1, so a draw of 1
    /// must stop before them.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1e-7f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void No_draw_picks_a_block_costing_recipe_the_data_leaves_without_weight(float draw)
    {
        using var g = new GameHost();
        var set = Generator(g).stressDown!;

        var picked = LevelGenerator.Random(set.patterns, draw)!;

        // Only the walls of red columns between yellow ones and the two challenges carry weight.
        Assert.Contains(picked.GetType().Name, new[] { nameof(PatternRed4Config), nameof(PatternChallengeConfig), nameof(PatternChallenge2Config) });
    }

    [Fact]
    public void The_block_giving_set_normalises_its_weights_so_that_picks_vary()
    {
        using var g = new GameHost();
        g.Start();
        var set = new GameObject("Up").AddComponent<StressUpConfig>();

        // Nine equal weights become the running totals 1/9, 2/9 and so on up to 1.
        Assert.Equal(Enumerable.Range(1, 9).Select(k => k / 9f), set.patterns.Select(p => p.rate), new FloatNear(1e-6f));
        var picks = Enumerable.Range(0, 200).Select(_ => LevelGenerator.Random(set.patterns)).Distinct().Count();
        Assert.Equal(9, picks);
    }

    [Fact]
    public void Each_copy_of_a_set_normalises_its_own_recipes_once()
    {
        using var g = new GameHost();
        var first = Generator(g).stressItem!.patterns.Select(p => p.rate).ToList();
        var second = Generator(g).stressItem!.patterns.Select(p => p.rate).ToList();

        Assert.Equal(first, second);
        // Five equal weights give steps of 0.2. Normalising these totals a second time would turn
        // them into about 0.07, 0.2, 0.4, 0.67 and 1, so recipes shared between copies would show
        // up here.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, first, new FloatNear(1e-6f));
    }

    [Fact]
    public void The_warm_up_set_loads_with_its_one_recipe()
    {
        using var g = new GameHost();
        var warmup = g.World.Instantiate(g.World.Resources.LoadChecked<WarmupSectionConfig>("Generator/WarmupSection"));

        Assert.Equal(new[] { "YellowStraight" }, Kinds(warmup));
        Assert.Equal(1f, warmup.patterns[0].rate);
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
