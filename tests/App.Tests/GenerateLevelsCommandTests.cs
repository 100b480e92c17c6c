/*
 * Runs the generate-levels command inside the test process and judges it by its exit code, its
 * printed text and the files it leaves. Generate builds a full command line and passes it to the
 * shared ConsoleCapture, which also hands out the folders; Files reads a folder back as name and
 * bytes so that whole runs can be compared. Accepted command lines return 0 and refused ones
 * return 2. The tests of refusal also look at the disk, since a refused command must leave nothing
 * behind.
 */
using System.Globalization;

namespace App.Tests;

/// <summary>The generate-levels command: its files, their names and list, the same bytes for the same seed, and the
/// command lines it refuses.</summary>
public class GenerateLevelsCommandTests : IDisposable
{
    private readonly ConsoleCapture console = new();

    public void Dispose() => console.Dispose();

    /// <summary>
    /// Numbers are formatted with the invariant culture, so the command line is the same on every
    /// machine. Options in more go last, after a command line that is already complete.
    /// </summary>
    private int Generate(string folder, int from, int to, ulong seed, params string[] more) =>
        console.Run(new[] { "generate-levels", "--from", from.ToString(CultureInfo.InvariantCulture), "--to", to.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--out", folder }
            .Concat(more).ToArray());

    /// <summary>
    /// Keys are bare file names, so runs into different folders can be compared key by key.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void The_same_seed_writes_the_same_bytes_and_another_seed_other_levels()
    {
        string a = console.Folder("a"), b = console.Folder("b"), c = console.Folder("c");

        Assert.Equal(0, Generate(a, 21, 25, 7, "--list", "GeneratedList"));
        Assert.Equal(0, Generate(b, 21, 25, 7, "--list", "GeneratedList"));
        // Seed 8 runs without a list, because a list holds just level names and would be identical
        // for both seeds, failing the comparison below.
        Assert.Equal(0, Generate(c, 21, 25, 8));

        var first = Files(a);
        Assert.Equal(new[] { "Gen021.json", "Gen022.json", "Gen023.json", "Gen024.json", "Gen025.json", "GeneratedList.csv" }, first.Keys.Order());
        Assert.Equal(first, Files(b));
        // Each file is looked up by name in the first run, so a name that run lacks fails the test
        // as well.
        Assert.All(Files(c), file => Assert.NotEqual(first[file.Key], file.Value));
        Assert.Contains("Wrote 5 levels", console.Output);
    }

    [Fact]
    public void A_level_written_on_its_own_is_the_one_written_in_a_batch()
    {
        // Level 32 is third in the batch 30 to 33 and first when written alone. Equal bytes show
        // that a level depends on the seed and its own number, not on the levels written before
        // it.
        Assert.Equal(0, Generate(console.Folder("batch"), 30, 33, 5));
        Assert.Equal(0, Generate(console.Folder("one"), 32, 32, 5));

        Assert.Equal(File.ReadAllBytes(Path.Combine(console.Folder("batch"), "Gen032.json")), File.ReadAllBytes(Path.Combine(console.Folder("one"), "Gen032.json")));
    }

    [Fact]
    public void A_list_is_started_with_its_header_and_gets_only_the_names_it_lacks()
    {
        var folder = console.Folder("out");
        Directory.CreateDirectory(folder);
        // The file deliberately ends without a line break, and its quoted note contains a comma.
        // The command has to add the missing break before its own row and leave the existing row
        // as it is.
        File.WriteAllText(Path.Combine(folder, "Mine.csv"), "Level,Note\nLevel01,\"kept, with its note\"");

        Assert.Equal(0, Generate(folder, 21, 22, 1, "--list", "Fresh"));
        // The ranges overlap at 22: the first run lists Gen021 and Gen022, so this one may add
        // just Gen023.
        Assert.Equal(0, Generate(folder, 22, 23, 1, "--list", "Fresh"));
        Assert.Equal(0, Generate(folder, 23, 23, 1, "--list", "Mine"));

        Assert.Equal("Level\nGen021\nGen022\nGen023\n", File.ReadAllText(Path.Combine(folder, "Fresh.csv")));
        Assert.Equal("Level,Note\nLevel01,\"kept, with its note\"\nGen023\n", File.ReadAllText(Path.Combine(folder, "Mine.csv")));
    }

    [Fact]
    public void An_out_folder_that_is_missing_is_made()
    {
        // Three levels are missing here, deep/er/still, so creating just the last one would not be
        // enough.
        var folder = Path.Combine(console.Folder("deep"), "er", "still");

        Assert.Equal(0, Generate(folder, 40, 40, 2));

        Assert.True(File.Exists(Path.Combine(folder, "Gen040.json")));
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/below", "not a folder this program can write in")]
    public void An_out_that_is_no_folder_to_write_in_is_refused_and_nothing_is_written(string outPath, string message)
    {
        // The path from Folder has no directory on it yet, so a plain file can take its place.
        var file = console.Folder("file");
        File.WriteAllText(file, "not a folder");

        Assert.Equal(2, Generate(Path.Combine(console.Root, outPath), 21, 22, 1, "--list", "L"));

        Assert.Contains(message, console.Errors);
        Assert.Equal("not a folder", File.ReadAllText(file));
        // The root must still hold that one file and nothing else: no level, no list and no
        // half-made folder.
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(console.Root));
    }

    /// <summary>
    /// In order: each required option left out, a reversed range, a zero, a non-number, a list name
    /// that climbs out of the folder, a list without a name, two options the command does not take,
    /// a list name swallowed by the next option, and three ranges that pass 999.
    /// </summary>
    [Theory]
    [InlineData("--from", "3", "--seed", "1", "--out", "o")]
    [InlineData("--from", "3", "--to", "4", "--out", "o")]
    [InlineData("--from", "3", "--to", "4", "--seed", "1")]
    [InlineData("--from", "5", "--to", "4", "--seed", "1", "--out", "o")]
    [InlineData("--from", "0", "--to", "4", "--seed", "1", "--out", "o")]
    [InlineData("--from", "x", "--to", "4", "--seed", "1", "--out", "o")]
    [InlineData("--from", "3", "--to", "4", "--seed", "1", "--out", "o", "--list", "../up")]
    [InlineData("--from", "3", "--to", "4", "--seed", "1", "--out", "o", "--list")]
    [InlineData("--from", "3", "--to", "4", "--seed", "1", "--out", "o", "--bogus")]
    [InlineData("--from", "3", "--to", "4", "--seed", "1", "--out", "o", "--frames", "3")]
    [InlineData("--from", "3", "--to", "4", "--seed", "1", "--out", "o", "--list", "--seed", "2")]
    [InlineData("--from", "1000", "--to", "1000", "--seed", "1", "--out", "o")]
    [InlineData("--from", "1", "--to", "999999999", "--seed", "1", "--out", "o")]
    [InlineData("--from", "1", "--to", "2147483647", "--seed", "1", "--out", "o")]
    public void A_command_line_missing_or_bending_an_option_is_refused_with_a_message(params string[] options)
    {
        // Just an argument that is exactly "o" becomes a real path in the test's own folder; the
        // others reach the command as written.
        var args = options.Select(o => o == "o" ? console.Folder("o") : o).Prepend("generate-levels").ToArray();

        Assert.Equal(2, console.Run(args));

        Assert.NotEmpty(console.Errors.Trim());
        // Refusal has to come before the out folder is made, even when the faulty option stands
        // after --out.
        Assert.False(Directory.Exists(console.Folder("o")));
    }

    [Fact]
    public void The_highest_level_number_the_file_names_hold_is_written()
    {
        // File names carry three digits, so 999 is the last number that fits; 1000 is among the
        // refused command lines above.
        Assert.Equal(0, Generate(console.Folder("top"), 999, 999, 4));

        Assert.True(File.Exists(Path.Combine(console.Folder("top"), "Gen999.json")));
    }

    [Fact]
    public void Help_names_the_command_and_its_options()
    {
        Assert.Equal(0, console.Run("--help"));

        Assert.Contains("generate-levels --from A --to B --seed N --out DIR [--list NAME]", console.Output);
        Assert.Contains("verify-levels --folder DIR", console.Output);
    }
}
