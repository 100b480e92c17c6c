/*
 * Tests the weighted pick and the generation loop with recipes whose effects are fixed. Pick tests
 * build a PatternSetConfig with Set, normalise it with CalculateRates and hand its recipes to
 * LevelGenerator.Random, with a given draw or the world's own source. Run tests give each stage a
 * single recipe, so chance plays no part, and then read the log or the components on Target.
 * Height and Length are static estimates shared by the generator, the recipes and FixUp, and a log
 * line shows them as they were before that recipe's own change.
 */
using Engine;
using static Orlo.Tests.level.GeneratorFixtures;

namespace Orlo.Tests.level;

/// <summary>The generator's weighted picks, its order of sections, when it stops, and what it leaves behind.</summary>
public class LevelGeneratorTests
{
    /// <summary>
    /// Target starts the host, so callers must not do it again. The weights stay raw until a test
    /// calls CalculateRates, and passing none gives an empty list.
    /// </summary>
    private static PatternSetConfig Set(GameHost g, params float[] weights)
    {
        var set = Target(g).AddComponent<PatternSetConfig>();
        set.patterns = Weighted(weights);
        return set;
    }

    [Fact]
    public void Rates_become_running_fractions_of_their_sum()
    {
        using var g = new GameHost();
        var set = Set(g, 1, 1, 2);

        set.CalculateRates();

        // The sum is 4, so the weights 1, 1 and 2 become 1/4, 2/4 and 4/4. The results replace the
        // weights in the same rate field.
        Assert.Equal(new[] { 0.25f, 0.5f, 1f }, set.patterns.Select(p => p.rate));
    }

    /// <summary>
    /// Weights 1, 1, 2 run up to 0.25, 0.5 and 1. A draw of 0.3 passes 0.25 and stops at 0.5, index
    /// 1, while a draw of exactly 0.25 still belongs to index 0.
    /// </summary>
    [Theory]
    // The first recipe whose running rate reaches the draw.
    [InlineData(new[] { 1f, 1f, 2f }, 0.3f, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 0.25f, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 0f, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 0.5f, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 0.5001f, 2)]
    [InlineData(new[] { 1f, 1f, 2f }, 1f, 2)]
    // A recipe of weight zero is never drawn, not even by a draw of exactly zero.
    [InlineData(new[] { 0f, 1f, 1f }, 0f, 1)]
    [InlineData(new[] { 0f, 0f, 1f }, 0f, 2)]
    [InlineData(new[] { 0f, 0f, 1f }, 1e-7f, 2)]
    [InlineData(new[] { 1f, 0f, 1f }, 0.5f, 0)]
    [InlineData(new[] { 1f, 0f, 1f }, 0.5001f, 2)]
    // Rates that are all zero always give the last recipe.
    [InlineData(new[] { 0f, 0f, 0f }, 0f, 2)]
    [InlineData(new[] { 0f, 0f, 0f }, 0.5f, 2)]
    [InlineData(new[] { 0f, 0f, 0f }, 1f, 2)]
    public void A_draw_picks_the_first_recipe_whose_rate_reaches_it_never_one_of_weight_zero_and_the_last_when_all_are_zero(
        float[] weights, float draw, int picked)
    {
        using var g = new GameHost();
        var set = Set(g, weights);
        set.CalculateRates();

        // Zero weights need care at the edges. With 0, 1, 1 the first running rate is 0, which a
        // draw of 0 does reach, yet index 1 is expected. With 1, 0, 1 the rates are 0.5, 0.5 and
        // 1, so the middle recipe is always preceded by one with the same rate.
        Assert.Same(set.patterns[picked], LevelGenerator.Random(set.patterns, draw));
    }

    [Fact]
    public void Raw_rates_of_one_always_give_the_first_recipe()
    {
        using var g = new GameHost();
        g.Start();
        // CalculateRates is left out on purpose: each rate is still 1, which no draw exceeds, so
        // the first recipe always wins. Weights only take effect after normalising.
        var patterns = Weighted(1, 1, 1);

        for (int i = 0; i < 50; i++) Assert.Same(patterns[0], LevelGenerator.Random(patterns));
    }

    [Fact]
    public void The_pick_draws_from_the_worlds_seeded_source()
    {
        string Picks(ulong seed)
        {
            using var g = new GameHost(seed);
            var set = Set(g, 1, 1, 1, 1);
            set.CalculateRates();
            // With four recipes each index is one digit, so 40 picks make a string of 40
            // characters that can be compared whole.
            return string.Concat(Enumerable.Range(0, 40).Select(_ => set.patterns.IndexOf(LevelGenerator.Random(set.patterns)!)));
        }

        Assert.Equal(Picks(4), Picks(4));
        Assert.NotEqual(Picks(4), Picks(5));
        Assert.All("0123", c => Assert.Contains(c, Picks(4)));
    }

    [Fact]
    public void Normalising_an_empty_list_changes_nothing_and_an_empty_list_gives_no_pick()
    {
        using var g = new GameHost();
        var set = Set(g);

        set.CalculateRates();

        Assert.Empty(set.patterns);
        // An empty list gives null rather than an exception, so a caller of Random has to allow
        // for it.
        Assert.Null(LevelGenerator.Random(set.patterns, 0.5f));
    }

    [Theory]
    [InlineData(140f, new[] { "start H1 L0" })]
    [InlineData(200f, new[] { "start H1 L0" })]
    [InlineData(139.5f, new[] { "start H1 L0", "down H1 L139.5", "item H1 L139.5", "up H1 L139.5" })]
    public void Generation_stops_once_the_estimated_track_reaches_140_after_a_start_or_a_round(float startLength, string[] expected)
    {
        using var g = new GameHost();
        var log = new List<string>();
        // The 1 given to "up" is its length, not its height. It takes the third case from 139.5 to
        // 140.5 and so ends the run after one round; the other two recipes of the round add
        // nothing.
        var generator = Generator(g, new NotingRecipe("start", log, startLength), new NotingRecipe("down", log),
            new NotingRecipe("item", log), new NotingRecipe("up", log, 1));

        generator.Generate(1);

        Assert.Equal(expected, log);
        Assert.Equal(expected.Length, generator.Target.GetComponents<Pattern>().Count);
    }

    [Fact]
    public void A_generation_starts_from_a_column_of_one_and_lays_whole_rounds_of_down_item_and_up()
    {
        using var g = new GameHost();
        var log = new List<string>();
        var generator = Generator(g, new NotingRecipe("start", log, 10, height: 2), new NotingRecipe("down", log, 20, height: -1),
            new NotingRecipe("item", log, 30), new NotingRecipe("up", log, 40, height: 3));
        // Leftovers from an earlier run. The first log line must still read H1 L0, so Generate has
        // to reset both estimates itself.
        LevelGenerator.Height = 9;
        LevelGenerator.Length = 500f;

        generator.Generate(7);

        // The first round ends at 10 + 20 + 30 + 40 = 100, below 140, so a second follows. That
        // one is already at 150 before "up", which is laid all the same, because the limit is
        // tested only between rounds. Height goes 1, 3, 2, 2, 5, 4, 4 and ends at 7.
        Assert.Equal(new[] { "start H1 L0", "down H3 L10", "item H2 L30", "up H2 L60", "down H5 L100", "item H4 L120", "up H4 L150" }, log);
        Assert.Equal(7, LevelGenerator.Height);
        Assert.Equal(190f, LevelGenerator.Length);
    }

    [Fact]
    public void The_batch_generates_every_level_of_its_range_onto_one_target_and_clears_it_at_the_end()
    {
        using var g = new GameHost();
        var log = new List<string>();
        // A start of 150 is beyond the limit at once, so each level logs a single line and the log
        // counts levels: 3 to 6, both ends included, makes 4.
        var generator = Generator(g, new NotingRecipe("start", log, 150), new NotingRecipe("down", log),
            new NotingRecipe("item", log), new NotingRecipe("up", log));
        // A section that was there before the batch must be gone afterwards as well.
        generator.Target.AddComponent<PatternYellow>();
        (generator.from, generator.to) = (3, 6);

        generator.Generate();

        Assert.Equal(4, log.Count);
        Assert.Empty(generator.Target.GetComponents<Pattern>());
    }

    [Fact]
    public void Cleanup_removes_the_sections_of_the_target_only()
    {
        using var g = new GameHost();
        var generator = Generator(g, new NotingRecipe("s", new()), new NotingRecipe("d", new()), new NotingRecipe("i", new()), new NotingRecipe("u", new()));
        var target = generator.Target;
        target.AddComponent<PatternYellow>();
        target.AddComponent<PatternRed>();
        // Two things that must survive: a component on the target that is no Pattern, and a
        // Pattern that sits on a child object.
        var marker = target.AddComponent<PathCreator>();
        var below = new GameObject("Below", target.Transform).AddComponent<PatternGem>();

        generator.Cleanup();

        Assert.Empty(target.GetComponents<Pattern>());
        Assert.True(marker.IsAlive());
        Assert.True(below.IsAlive());
    }

    [Fact]
    public void A_set_without_a_recipe_or_with_an_empty_one_stops_the_generation_with_a_message()
    {
        using var g = new GameHost();
        var generator = Generator(g, new NotingRecipe("s", new()), new NotingRecipe("d", new()), new NotingRecipe("i", new()), new NotingRecipe("u", new()));
        // The start recipe adds no length, so the run cannot end before it needs the stressDown
        // set. A null entry in the set's list is tried first, then a null set on the same
        // generator.
        generator.stressDown!.patterns[0] = null!;

        var empty = Assert.Throws<InvalidOperationException>(() => generator.Generate(1));
        generator.stressDown = null;
        var missing = Assert.Throws<InvalidOperationException>(() => generator.Generate(1));

        Assert.Contains("empty recipe", empty.Message);
        Assert.Contains("stressDown", missing.Message);
    }

    /// <summary>
    /// The limit itself is allowed: 10 + 10 = 20 keeps the amount 10, while 11 + 10 = 21 gives 1.
    /// With 3 at height 25 the sum is 28 and the result 8, more than was asked for.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 5)]
    [InlineData(10, 10, 10)]
    [InlineData(11, 10, 1)]
    [InlineData(15, 10, 5)]
    [InlineData(3, 25, 8)]
    public void FixUp_gives_the_amount_less_twenty_plus_the_height_when_their_sum_is_above_twenty(int amount, int height, int expected)
    {
        using var g = new GameHost();
        g.Start();
        LevelGenerator.Height = height;

        Assert.Equal(expected, LevelGenerator.FixUp(amount));
    }

    [Fact]
    public void The_estimates_belong_to_one_run_of_the_world()
    {
        using (var first = new GameHost())
        {
            first.Start();
            LevelGenerator.Height = 12;
            LevelGenerator.Length = 80f;
        }
        using var second = new GameHost();
        second.Start();

        // The estimates are static, yet the 12 and 80 of the first host must not reach the second.
        // A new world starts at height 0; the 1 seen in the logs is set by Generate.
        Assert.Equal(0, LevelGenerator.Height);
        Assert.Equal(0f, LevelGenerator.Length);
    }
}
