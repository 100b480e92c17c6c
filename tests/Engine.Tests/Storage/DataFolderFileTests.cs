/*
 * Checks that writes, appends and deletes respect the data folder's border when links lie on the
 * path. Each test builds a fresh root with a data folder and a folder outside it that holds one
 * file, so a write that escapes shows up as a change there. OutsideTarget answers whether a path
 * leads out, with null for no; WriteAllText and Delete throw an IOException when it does.
 */
namespace Engine.Tests.Storage;

public class DataFolderFileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "stiltdash-links-" + Guid.NewGuid().ToString("N"));

    public DataFolderFileTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(SystemFile, "root:x:0:0:root:/root:/bin/sh\n");
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private string Data => Path.Combine(root, "data");
    private string Outside => Path.Combine(root, "outside");
    private string SystemFile => Path.Combine(Outside, "passwd");

    private string InData(string name) => Path.Combine(Data, name);

    /// <summary>Each case puts links in the data folder and names a file to write; the file leads outside or not.</summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "plain file", false },
        { "file not made yet in a folder not made yet", false },
        { "link to a file outside", true },
        { "relative link to a file outside", true },
        { "link to a file outside that does not exist yet", true },
        { "link to another file of the data folder", false },
        { "link to a link to a file outside", true },
        { "file in a linked folder outside", true },
        { "file in a linked folder of the data folder", false },
    };

    /// <summary>
    /// Sets up the links for one case and returns the path to write. Cases that break out of the
    /// switch write to a.jsonl; the others return their own path. An unknown name would also reach
    /// a.jsonl with no link made, so the strings have to match Cases exactly.
    /// </summary>
    private string Arrange(string @case)
    {
        switch (@case)
        {
            case "plain file": return InData("a.jsonl");
            // Neither the folder nor the file exists, so the write has to make the folder as well.
            case "file not made yet in a folder not made yet": return Path.Combine(Data, "MiniXPromo", "Config.json");
            case "link to a file outside": File.CreateSymbolicLink(InData("a.jsonl"), SystemFile); break;
            // A relative target counts from the link's own folder: data/../outside/passwd is
            // outside/passwd.
            case "relative link to a file outside": File.CreateSymbolicLink(InData("a.jsonl"), "../outside/passwd"); break;
            // A write through this dangling link would create the file new outside, which the
            // directory listing in the test would show.
            case "link to a file outside that does not exist yet": File.CreateSymbolicLink(InData("a.jsonl"), Path.Combine(Outside, "new")); break;
            case "link to another file of the data folder": File.CreateSymbolicLink(InData("a.jsonl"), InData("b.jsonl")); break;
            case "link to a link to a file outside":
                File.CreateSymbolicLink(InData("b.jsonl"), SystemFile);
                File.CreateSymbolicLink(InData("a.jsonl"), InData("b.jsonl"));
                break;
            case "file in a linked folder outside":
                // The link is a parent folder and passwd itself is a plain file, so looking at the
                // last part of the path alone would miss it.
                Directory.CreateSymbolicLink(InData("MiniXPromo"), Outside);
                return Path.Combine(Data, "MiniXPromo", "passwd");
            case "file in a linked folder of the data folder":
                Directory.CreateDirectory(InData("cache"));
                Directory.CreateSymbolicLink(InData("MiniXPromo"), InData("cache"));
                return Path.Combine(Data, "MiniXPromo", "video.gif");
        }
        return InData("a.jsonl");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_write_that_a_link_leads_out_of_the_data_folder_is_refused_and_any_other_goes_ahead(string @case, bool outside)
    {
        var path = Arrange(@case);
        Assert.Equal(outside, DataFolderFile.OutsideTarget(Data, path) != null);
        if (outside)
        {
            var refused = Assert.Throws<IOException>(() => DataFolderFile.WriteAllText(Data, path, "written"));
            Assert.Contains("leads outside the data folder", refused.Message);
            Assert.Equal("root:x:0:0:root:/root:/bin/sh\n", File.ReadAllText(SystemFile));
            Assert.Equal(new[] { SystemFile }, Directory.GetFiles(Outside));
        }
        else
        {
            DataFolderFile.WriteAllText(Data, path, "written");
            Assert.Equal("written", File.ReadAllText(path));
        }
    }

    [Fact]
    public void A_data_folder_reached_through_a_link_is_written_as_usual()
    {
        var linked = Path.Combine(root, "linked-data");
        Directory.CreateSymbolicLink(linked, Data);
        var path = Path.Combine(linked, "a.jsonl");
        // The data folder itself may be a link: what counts is whether the file leaves the folder
        // that link leads to.
        using (var stream = DataFolderFile.OpenWrite(linked, path, FileMode.Append)) stream.Write("x"u8);
        Assert.Equal("x", File.ReadAllText(InData("a.jsonl")));
        Assert.Null(DataFolderFile.OutsideTarget(Data, path));
    }

    [Fact]
    public void A_link_is_deleted_as_a_link_but_nothing_is_deleted_through_a_linked_folder()
    {
        File.CreateSymbolicLink(InData("old.gif"), SystemFile);
        DataFolderFile.Delete(Data, InData("old.gif"));
        // File.Exists follows links, and the target is checked to exist below, so false means the
        // link itself is gone.
        Assert.False(File.Exists(InData("old.gif")));

        Directory.CreateSymbolicLink(InData("MiniXPromo"), Outside);
        Assert.Throws<IOException>(() => DataFolderFile.Delete(Data, Path.Combine(Data, "MiniXPromo", "passwd")));
        Assert.True(File.Exists(SystemFile));
    }

    [Fact]
    public void A_loop_of_links_is_an_error_of_its_own()
    {
        // Following a leads to b and back to a, so there is no final target to compare with the
        // folder.
        File.CreateSymbolicLink(InData("a"), InData("b"));
        File.CreateSymbolicLink(InData("b"), InData("a"));
        Assert.Throws<IOException>(() => DataFolderFile.OpenWrite(Data, InData("a"), FileMode.Append));
    }
}
