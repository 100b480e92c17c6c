/*
 * Small levels and level lists are written to a temporary overlay folder, and LevelSurvey.Measure
 * is asked which level is longest and which is densest. WriteLevel builds a level file around the
 * sections from Yellow, and Write puts level files and CSV lists in place before Measure is
 * called. xUnit makes a new instance for each test, so no test sees another's files.
 */
namespace App.Tests;

public class LevelSurveyTests : IDisposable
{
    private readonly TemporaryFolder overlay = new("stiltdash-survey-test-");

    public void Dispose() => overlay.Dispose();

    private void Write(string path, string text)
    {
        var file = Path.Combine(overlay.Path, path);
        // File.WriteAllText creates no folders, so the Levels folder must exist before the first
        // level is written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private void WriteLevel(string name, string sections) => Write($"Levels/{name}.json", $$"""
        {
          "name": "{{name}}",
          "components": [
            { "type": "Orlo.LevelCreator", "fields": { "groundPrefab": { "asset": "Template/Ground" }, "groundCurvePrefab": { "asset": "Template/GroundCurve" } } },
            { "type": "PathCreator" }
          ],
          "children": [ {{sections}} ]
        }
        """);

    private static string Yellow(string name, int columns, int cubes, float spacing) =>
        $$"""{ "name": "{{name}}", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": {{columns}}, "amount": {{cubes}}, "spacing": {{spacing}} } } ] }""";

    [Fact]
    public void The_longest_and_the_densest_level_are_found_by_assembling_each_level_the_lists_name_once()
    {
        // Columns times spacing come to 3 × 4 × 12 = 144 here against 8 × 1 = 8 for BenchPacked,
        // which leaves ample room for the threefold length asserted below.
        WriteLevel("BenchSparse", string.Join(",", Yellow("A", 4, 4, 12), Yellow("B", 4, 4, 12), Yellow("C", 4, 4, 12)));
        WriteLevel("BenchPacked", Yellow("A", 8, 60, 1));
        // BenchSparse stands twice in this list, BenchPacked in both lists, and BenchMissing has
        // no level file.
        Write("BenchListA.csv", "Level\nBenchSparse\nBenchPacked\nBenchSparse\n");
        Write("BenchListB.csv", "Level\nBenchPacked\nBenchMissing\n");

        var survey = LevelSurvey.Measure(new[] { "BenchListA", "BenchListB" }, overlay.Path);

        // A level keeps the list and the place, counted from 1 below the header, where it was
        // first named; the repeats and the missing level add no entry.
        Assert.Equal(new[] { new LevelChoice("BenchListA", 1, "BenchSparse"), new LevelChoice("BenchListA", 2, "BenchPacked") },
            survey.Levels.Select(l => l.Level));
        Assert.Equal("BenchSparse", survey.Longest.Level.Name);
        Assert.Equal("BenchPacked", survey.Densest.Level.Name);
        var (packed, sparse) = (survey.Densest, survey.Longest);
        Assert.True(packed.Cubes > sparse.Cubes);
        Assert.True(packed.Renderers > packed.Cubes, "the ground and the finish are drawn too");
        Assert.True(sparse.Length > 3 * packed.Length);
    }

    [Fact]
    public void Lists_that_name_no_level_that_assembles_are_refused()
    {
        Write("BenchEmpty.csv", "Level\nBenchMissing\n");
        Assert.Throws<InvalidOperationException>(() => LevelSurvey.Measure(new[] { "BenchEmpty" }, overlay.Path));
    }
}
