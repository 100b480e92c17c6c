/*
 * Exercises LevelFileWriter.Write on sections from two sources: the game's own generator, through
 * GeneratedLevel, and components added by hand to a plain object. Generated sections are checked
 * by a round trip of writing, loading, writing again and comparing, while the hand-made ones have
 * known values whose exact text can be looked for. Whole texts are compared, so both sides must
 * pass the same name and notes to Write.
 */
using System.Numerics;
using Engine;

namespace Orlo.Tests.level;

/// <summary>Generated sections written as a level file: the file loads like a hand-made level, assembles, and says
/// exactly what was generated.</summary>
public class LevelFileWriterTests
{
    /// <summary>A section kind with a field that a level file has no way to write.</summary>
    public class PatternWithOffset : Pattern
    {
        public Vector3 offset;
    }

    /// <summary>
    /// The text outlives the host, but the sections are live components on the generator's target
    /// and must be used before the host is disposed.
    /// </summary>
    private static (string Text, List<Pattern> Sections) GeneratedLevel(GameHost g, int level)
    {
        var generator = g.World.Instantiate(g.World.Resources.LoadChecked<LevelGenerator>("Generator/LevelGenerator"));
        generator.Generate(level);
        var sections = generator.Target.GetComponents<Pattern>();
        return (LevelFileWriter.Write("Gen", sections, "A generated level."), sections);
    }

    [Fact]
    public void A_written_level_loads_assembles_and_reads_back_as_the_same_sections()
    {
        using var g = new GameHost(seed: 21);
        var (text, sections) = GeneratedLevel(g, 21);
        g.WriteAsset("Levels/Gen.json", text);

        var template = g.World.Resources.LoadChecked<LevelCreator>("Levels/Gen");
        // Sections are read from the loaded template rather than the spawned level, so the
        // comparison is about what the file holds and not about what assembly does to a copy.
        var read = template.GetComponentsInChildren<Pattern>();
        var level = g.World.Instantiate(template);
        g.Host.Step(2);

        Assert.Equal(sections.Select(s => s.GetType()), read.Select(s => s.GetType()));
        // Equal types alone would miss a lost or altered field value; writing the loaded sections
        // again exposes one.
        Assert.Equal(text, LevelFileWriter.Write("Gen", read, "A generated level."));
        Assert.Equal(sections.Count, level.patterns.Length);
        Assert.True(level.Distance > 100f, $"the level is {level.Distance} long");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_written_level_has_the_shape_of_a_hand_made_one()
    {
        using var g = new GameHost(seed: 3);
        g.Start();
        var target = new GameObject("Sections");
        var yellow = target.AddComponent<PatternYellow>();
        (yellow.columnNumber, yellow.amount, yellow.Lane2) = (3, 7, true);
        target.AddComponent<PatternDummy>();
        var sine = target.AddComponent<PatternSine>();
        sine.item = ObjectType.Gem;
        var pool3 = target.AddComponent<PatternPool3>();
        pool3.length = 3.2f;

        var text = LevelFileWriter.Write("Gen007", target.GetComponents<Pattern>(), "First note.", "Second note.");

        // The notes stand before the opening brace as comment lines, one per note, so whatever
        // loads the file has to accept them.
        Assert.StartsWith("// First note.\n// Second note.\n{\n  \"name\": \"Gen007\",", text);
        Assert.EndsWith("}\n", text);
        Assert.DoesNotContain("\r", text);
        Assert.Contains("\"type\": \"Orlo.LevelCreator\"", text);
        Assert.Contains("\"asset\": \"Template/GroundCurve\"", text);
        Assert.Contains("\"type\": \"PathCreator\"", text);
        Assert.Contains("\"template\": \"Template/Scenery/Floor\"", text);
        // The object name is the section's position from 1 in two digits, then its type name
        // without "Pattern": the fourth section, PatternPool3, becomes "04 Pool3".
        Assert.Contains("\"name\": \"01 Yellow\"", text);
        Assert.Contains("\"name\": \"04 Pool3\"", text);
        Assert.Contains("\"amount\": 7", text);
        Assert.Contains("\"Lane2\": true", text);
        Assert.Contains("\"item\": \"Gem\"", text);
        // The line break in the expected text rules out extra digits after 3.2, as well as a
        // comma.
        Assert.Contains("\"length\": 3.2\n", text);
        // A kept private field is written; the section's own working state is not.
        Assert.Contains("\"spacing\": 0.5", text);
        Assert.DoesNotContain("\"dir\"", text);
        Assert.DoesNotContain("\"Length\"", text);
    }

    [Fact]
    public void A_field_a_level_file_cannot_hold_is_refused_by_name()
    {
        using var g = new GameHost();
        g.Start();
        var target = new GameObject("Sections");
        // The offset keeps its default value, so the refusal cannot depend on a value having been
        // set.
        target.AddComponent<PatternWithOffset>();

        var e = Assert.Throws<NotSupportedException>(() => LevelFileWriter.Write("Bad", target.GetComponents<Pattern>()));
        Assert.Contains("PatternWithOffset.offset", e.Message);
    }

    [Fact]
    public void The_same_seed_generates_the_same_level_and_another_seed_another()
    {
        // Each call has a host and random source of its own, disposed before the texts are
        // compared, so one generation cannot shift the draws of the next.
        string Text(ulong seed)
        {
            using var g = new GameHost(seed);
            return GeneratedLevel(g, 30).Text;
        }

        Assert.Equal(Text(8), Text(8));
        Assert.NotEqual(Text(8), Text(9));
    }
}
