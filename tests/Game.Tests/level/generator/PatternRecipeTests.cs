/*
 * Runs recipes, looked up by type name, and checks the section each one creates and the way it
 * moves the static estimates LevelGenerator.Height and LevelGenerator.Length. Run sets both
 * estimates, calls Create on a fresh target and reads the estimates back; Runs repeats that with
 * one recipe object, and Field reads a drawn value from the section by name. The expected numbers
 * are either fixed bounds or formulas over the fields the section was given. Seeds keep the tests
 * that need certain values to turn up repeatable.
 */
using System.Globalization;
using System.Reflection;
using Engine;
using static Orlo.Tests.level.GeneratorFixtures;

namespace Orlo.Tests.level;

/// <summary>The recipes: the ranges they draw from, how they size themselves from the estimated column, and how they
/// move the estimates.</summary>
public class PatternRecipeTests
{
    /// <summary>
    /// The name is given without its namespace, and a misspelt one throws at the lookup. The recipe
    /// type needs a public parameterless constructor for CreateInstance.
    /// </summary>
    private static PatternConfig Recipe(string name) =>
        (PatternConfig)Activator.CreateInstance(typeof(PatternConfig).Assembly.GetType("Orlo." + name, throwOnError: true)!)!;

    /// <summary>Runs the recipe on a fresh target with the estimated column at <paramref name="height"/>.</summary>
    private static (Pattern Section, int Height, float Length) Run(GameHost g, PatternConfig recipe, int height)
    {
        var target = Target(g);
        // The estimates are static and keep what the previous run left, so both are set before
        // Create. Starting the length at 0 makes the value read back exactly what this one section
        // added.
        LevelGenerator.Height = height;
        LevelGenerator.Length = 0f;
        var section = recipe.Create(target);
        // Single fails unless the target holds exactly one Pattern, so this shows both that Create
        // added one section and that it returned that same one. It relies on the target being new
        // for each run.
        Assert.Same(section, Assert.Single(target.GetComponents<Pattern>()));
        return (section, LevelGenerator.Height, LevelGenerator.Length);
    }

    /// <summary>
    /// A lazy iterator: each run happens only as the caller enumerates, so the host must still be
    /// alive then, and enumerating twice would draw new sections. Callers that look at the results
    /// more than once turn them into a list first.
    /// </summary>
    private static IEnumerable<(Pattern Section, int Height, float Length)> Runs(GameHost g, string recipe, int height, int times = 300)
    {
        var r = Recipe(recipe);
        for (int i = 0; i < times; i++) yield return Run(g, r, height);
    }

    private static double Field(Pattern section, string name) =>
        Convert.ToDouble(section.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(section), CultureInfo.InvariantCulture);

    /// <summary>
    /// The bounds hold for an estimated column of 8, the height the test passes. Some of them move
    /// with it: the column of PatternRedLongConfig runs from 3 to 8 here but is 1 for a column of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("PatternYellowStraightConfig", "amount", 1, 15)]
    [InlineData("PatternYellowStraightConfig", "columnNumber", 1, 15)]
    [InlineData("PatternYellowLongConfig", "columnNumber", 1, 14)]
    [InlineData("PatternYellowTallConfig", "amount", 3, 7)]
    [InlineData("PatternYellowTallConfig", "columnNumber", 1, 1)]
    [InlineData("PatternMagnet2Config", "count", 2, 6)]
    [InlineData("PatternMagnetConfig", "x", 1, 1)]
    [InlineData("PatternSpeedupConfig", "x", 1, 1)]
    [InlineData("PatternGemConfig", "columnNumber", 1, 14)]
    [InlineData("PatternSineGemConfig", "freq", 1, 3)]
    [InlineData("PatternSineGemConfig", "count", 2, 4)]
    [InlineData("PatternSineYellowConfig", "xmin", 0, 1)]
    [InlineData("PatternSineYellowConfig", "xmax", 1, 2)]
    [InlineData("PatternMixGemConfig", "column", 2, 4)]
    [InlineData("PatternMixYellowConfig", "column", 2, 5)]
    [InlineData("PatternMixYellowConfig", "x1", 0, 1)]
    [InlineData("PatternMixYellowConfig", "x2", 1, 2)]
    [InlineData("PatternPool2YellowConfig", "count", 2, 4)]
    [InlineData("PatternPool2RedConfig", "lane", 0, 2)]
    [InlineData("PatternPool3Config", "speedup", 0, 2)]
    [InlineData("PatternPool3Config", "length", 3.2, 5.6)]
    [InlineData("PatternPoolConfig", "length", 3.2, 5.6)]
    [InlineData("PatternRedTallConfig", "hmin", 3, 8)]
    [InlineData("PatternRedLongConfig", "column", 3, 8)]
    [InlineData("PatternRed3Config", "height", 2, 3)]
    [InlineData("PatternRed4Config", "yellowCount", 7, 12)]
    [InlineData("PatternChallengeConfig", "challenge", 0, 2)]
    [InlineData("PatternChallengeConfig", "hmin", 2, 5)]
    [InlineData("PatternChallengeConfig", "hmax", 4, 8)]
    [InlineData("PatternChallenge2Config", "challenge", 1, 2)]
    [InlineData("PatternHighConfig", "height", 3, 8)]
    public void A_recipe_draws_over_the_whole_of_its_range_ends_included(string recipe, string field, double min, double max)
    {
        using var g = new GameHost(seed: 11);
        var values = Runs(g, recipe, height: 8).Select(r => Field(r.Section, field)).ToList();

        // Comparing the smallest and largest value drawn catches errors both ways: a value outside
        // the range fails, and so does an end that never comes up. The second needs enough runs,
        // so lowering the default of 300 could make a correct recipe fail.
        Assert.Equal(min, values.Min(), 4);
        Assert.Equal(max, values.Max(), 4);
    }

    [Fact]
    public void Each_recipe_moves_the_estimates_by_what_its_section_is_expected_to_give_and_take_up()
    {
        using var g = new GameHost(seed: 5);
        const int h = 8;
        // Each formula gives the height after the run and the length added, from the fields that
        // were drawn, so it holds for any draw. A straight run with amount 5 gives 8 + 5 = 13 and
        // 2 * 5 + 3 = 13. Height divisions are whole-number ones and come after the product: a
        // long run two lanes wide with amount 5 adds 2 * 5 / 3 = 3, while dividing first would add
        // 2.
        foreach (var (recipe, expected) in new (string, Func<Pattern, (int, float)>)[]
        {
            ("PatternYellowStraightConfig", s => (h + Y(s).amount, 2 * Y(s).amount + 3)),
            ("PatternYellowLongConfig", s => (h + (4 - Width(Y(s))) * Y(s).amount / 3, 2 * Y(s).amount + 3)),
            ("PatternYellowTallConfig", s => (h + Y(s).amount, 5)),
            ("PatternMagnet2Config", s => (h + 2 * ((PatternMagnet2)s).count, 2 * ((PatternMagnet2)s).count + 3)),
            ("PatternMagnetConfig", _ => (h, 3)),
            ("PatternSpeedupConfig", _ => (h, 6)),
            ("PatternGemConfig", s => (h, 2 * ((PatternGem)s).columnNumber + 3)),
            ("PatternSineGemConfig", s => (h, 2.5f * (((PatternSine)s).count - 1) + 3)),
            ("PatternSineYellowConfig", s => (h + (((PatternSine)s).xmin - ((PatternSine)s).xmax + 3) * ((PatternSine)s).count / 3, 2.5f * (((PatternSine)s).count - 1) + 3)),
            ("PatternMixGemConfig", s => (h, 5 * ((PatternMix)s).column + 3)),
            ("PatternMixYellowConfig", s => (h + (((PatternMix)s).x1 - ((PatternMix)s).x2 + 4) * ((PatternMix)s).column / 2, 2.5f * ((PatternMix)s).column + 3)),
            ("PatternPool2YellowConfig", s => (h, 2 * ((PatternPool2)s).count + 3)),
            ("PatternPool2GemConfig", s => (h, 2 * ((PatternPool2)s).count + 3)),
            ("PatternPool2RedConfig", s => (h - ((PatternPool2)s).count, 2 * ((PatternPool2)s).count + 3)),
            ("PatternPool3Config", s => (h, ((PatternPool3)s).length + 6)),
            ("PatternPoolConfig", s => (h, ((PatternPool)s).length + 3)),
            ("PatternRedTallConfig", s => (h - (((PatternRed)s).hmin + ((PatternRed)s).hmax) / 2, 2 + 0.5f * ((PatternRed)s).hmax + 3)),
            ("PatternRedLongConfig", s => (h - ((PatternRed)s).column, 2 * ((PatternRed)s).column + 0.5f + 3)),
            ("PatternRed3Config", _ => (h, 3.5f)),
            ("PatternRed4Config", s => (4, 3 * (((PatternRed4)s).redCount + ((PatternRed4)s).yellowCount) + 3)),
            ("PatternChallengeConfig", s => (h, (2 + ((PatternChallenge)s).hmax) * 0.5f + 3)),
            ("PatternChallenge2Config", s => (h, (2 + ((PatternChallenge2)s).hmax) * 0.5f + 3)),
            ("PatternHighConfig", _ => (h, 3)),
        })
        {
            // The recipes share one host and so one stream of random numbers. A new row shifts the
            // draws of the rows after it, which does no harm because the formulas follow the drawn
            // fields.
            foreach (var run in Runs(g, recipe, h, times: 40))
            {
                var (height, length) = expected(run.Section);
                // Heights are whole and compared exactly, lengths are floats and get a tolerance.
                // The message names the recipe, since one test walks through the whole table.
                Assert.True(height == run.Height, $"{recipe}: height {run.Height}, expected {height}");
                Assert.True(MathF.Abs(length - run.Length) < 1e-4f, $"{recipe}: length {run.Length}, expected {length}");
            }
        }
    }

    private static PatternYellow Y(Pattern s) => (PatternYellow)s;

    // The lane switches of a span a..b: lane Two alone sets none and counts as one lane.
    private static int Width(PatternYellow s) => (s.Lane1, s.Lane2, s.Lane3) switch
    {
        (true, true, true) => 3,
        (true, true, false) or (false, true, true) => 2,
        _ => 1,
    };

    [Theory]
    [InlineData("PatternYellowLongConfig")]
    [InlineData("PatternYellowTallConfig")]
    [InlineData("PatternGemConfig")]
    public void A_span_of_lanes_sets_the_switches_of_its_lanes_and_lane_two_alone_sets_none(string recipe)
    {
        using var g = new GameHost(seed: 3);
        // Brings the two section types to the same triple of switches. A recipe that makes another
        // type of section needs its own arm here, or the test throws.
        var spans = Runs(g, recipe, 8).Select(r => r.Section switch
        {
            PatternYellow y => (y.Lane1, y.Lane2, y.Lane3),
            PatternGem gem => (gem.Lane1, gem.Lane2, gem.Lane3),
            _ => throw new InvalidOperationException(),
        }).ToHashSet();

        // Three lanes have six unbroken spans: 1, 1-2, 1-3, 2, 2-3 and 3. The triple with no
        // switch set stands for lane two alone, and lanes one and three without two must not turn
        // up because they are no span.
        var expected = new[] { (true, false, false), (true, true, false), (true, true, true), (false, false, false), (false, true, true), (false, false, true) };
        Assert.Equal(expected.ToHashSet(), spans);
    }

    [Fact]
    public void A_straight_yellow_run_stands_on_exactly_one_lane()
    {
        using var g = new GameHost(seed: 3);
        // Unlike the spans of the long and tall runs, a straight run on lane two does set the
        // switch of that lane.
        var lanes = Runs(g, "PatternYellowStraightConfig", 1).Select(r => Y(r.Section)).Select(y => (y.Lane1, y.Lane2, y.Lane3)).ToHashSet();

        Assert.Equal(new[] { (true, false, false), (false, true, false), (false, false, true) }.ToHashSet(), lanes);
    }

    [Fact]
    public void A_red_run_after_a_column_of_one_and_seven_yellows_has_four_red_rows_and_leaves_four_blocks()
    {
        using var g = new GameHost(seed: 2);
        var runs = Runs(g, "PatternRed4Config", 1).ToList();

        // First throws if no run drew seven yellows, so the test depends on that end of the range
        // coming up within the 300 runs.
        var seven = runs.First(r => ((PatternRed4)r.Section).yellowCount == 7);
        Assert.Equal(4, ((PatternRed4)seven.Section).redCount);
        // One block plus seven yellows makes eight, and four red rows bring that down to four. The
        // length is 3 * (4 + 7) + 3 = 36.
        Assert.Equal(4, seven.Height);
        Assert.Equal(36f, seven.Length);
        // The same balance for any draw: 1 + yellowCount - (yellowCount - 3) = 4.
        Assert.All(runs, r => Assert.Equal(((PatternRed4)r.Section).yellowCount - 3, ((PatternRed4)r.Section).redCount));
    }

    [Fact]
    public void A_tall_red_wall_for_a_column_of_three_is_drawn_from_nothing_to_three_and_never_above_it()
    {
        using var g = new GameHost(seed: 2);
        var walls = Runs(g, "PatternRedTallConfig", 3).Select(r => (PatternRed)r.Section).ToList();

        Assert.Equal(new[] { 0, 1, 2, 3 }, walls.Select(w => w.hmin).Distinct().Order());
        // The top is drawn from hmin up to three above it but is capped at the column of 3: hmin 0
        // allows 0 to 3, hmin 2 only 2 or 3. The next two checks look at both ends of this rule.
        Assert.All(walls, w => Assert.InRange(w.hmax, w.hmin, Math.Min(w.hmin + 3, 3)));
        Assert.All(walls.Where(w => w.hmin == 3), w => Assert.Equal(3, w.hmax));
        Assert.Equal(new[] { 0, 1, 2, 3 }, walls.Where(w => w.hmin == 0).Select(w => w.hmax).Distinct().Order());
        // This recipe fixes the column at 1 and varies the heights; the long red recipe fills the
        // same section type with heights fixed at 1 and varies the column.
        Assert.All(walls, w => Assert.Equal((1, 4f), (w.column, w.spacing)));
    }

    /// <summary>
    /// An estimate can be zero or negative when a recipe runs, and the range drawn from must then
    /// fall back to its lower bound, not turn upside down. A column of -2 gives a red wall with
    /// hmin and hmax both 0.
    /// </summary>
    [Theory]
    [InlineData("PatternPool3Config", "length", 2, 3.2)]
    [InlineData("PatternPool3Config", "length", 4, 3.2)]
    [InlineData("PatternPoolConfig", "length", -1, 3.2)]
    [InlineData("PatternPoolConfig", "xmin", 1, 2)]
    [InlineData("PatternRedLongConfig", "column", 0, 1)]
    [InlineData("PatternRedLongConfig", "column", -3, 1)]
    [InlineData("PatternRedTallConfig", "hmin", -2, 0)]
    [InlineData("PatternRedTallConfig", "hmax", -2, 0)]
    [InlineData("PatternHighConfig", "height", 0, 1)]
    public void A_range_left_empty_by_a_small_column_gives_its_lower_bound(string recipe, string field, int height, double expected)
    {
        using var g = new GameHost(seed: 9);
        // All 30 runs must agree, which shows that nothing but the lower bound is drawn; a single
        // run could hit it by chance.
        Assert.All(Runs(g, recipe, height, times: 30), r => Assert.Equal(expected, Field(r.Section, field), 4));
    }

    [Fact]
    public void Recipes_set_the_fixed_fields_of_their_sections()
    {
        // No seed is needed, since the fields checked here do not depend on the draw. The casts
        // below also check the type of section each recipe makes.
        using var g = new GameHost();
        var sine = (PatternSine)Run(g, Recipe("PatternSineYellowConfig"), 5).Section;
        var gemSine = (PatternSine)Run(g, Recipe("PatternSineGemConfig"), 5).Section;
        var mix = (PatternMix)Run(g, Recipe("PatternMixGemConfig"), 5).Section;
        var pool2 = (PatternPool2)Run(g, Recipe("PatternPool2RedConfig"), 5).Section;
        var pool3 = (PatternPool3)Run(g, Recipe("PatternPool3Config"), 5).Section;
        var red3 = (PatternRed3)Run(g, Recipe("PatternRed3Config"), 5).Section;
        var challenge = (PatternChallenge)Run(g, Recipe("PatternChallengeConfig"), 5).Section;
        var challenge2 = (PatternChallenge2)Run(g, Recipe("PatternChallenge2Config"), 5).Section;
        var redLong = (PatternRed)Run(g, Recipe("PatternRedLongConfig"), 5).Section;

        // Both recipes make a PatternSine, and the item is what tells the yellow one from the gem
        // one.
        Assert.Equal((ObjectType.Yellow, ObjectType.Gem, 5f), (sine.item, gemSine.item, sine.spacing));
        Assert.Equal((MixType.Gem, MixType.Gem, 5f), (mix.object1, mix.object2, mix.spacing));
        Assert.Equal((ObjectType.Red, 4f), (pool2.objectType, pool2.spacing));
        Assert.Equal(3f, pool3.distanceSpeedToLava);
        Assert.Equal(1f, red3.speed);
        Assert.Equal((2f, PatternChallenge.Challenge1Type.Yellow), (challenge.gap, challenge.item));
        Assert.Equal((2f, PatternChallenge2.Challenge2Type.Yellow, PatternChallenge2.Challenge2Type.Yellow), (challenge2.gap, challenge2.item1, challenge2.item2));
        Assert.Equal((1, 1, 4f), (redLong.hmin, redLong.hmax, redLong.spacing));
    }
}
