namespace Engine.Tests.Storage;

/// <summary>A file written whole or not at all, by any number of writers, with no temporary files left behind.</summary>
public class AtomicFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stiltdash-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Target => Path.Combine(dir, "save.dat");

    private string[] Temporaries() => Directory.GetFiles(dir, ".save.dat.*");

    [Fact]
    public void A_write_beside_another_writers_unfinished_file_neither_waits_for_it_nor_moves_it_into_place()
    {
        AtomicFile.WriteAllText(Target, "old");
        // Another writer is half way through its temporary file, under the name every write once shared.
        var theirs = Path.Combine(dir, ".save.dat.tmp");
        using (var other = new FileStream(theirs, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            other.Write("hal"u8);
            AtomicFile.WriteAllText(Target, "new");
            Assert.Equal("new", File.ReadAllText(Target));
        }
        Assert.Equal("hal", File.ReadAllText(theirs));
        Assert.Equal(new[] { theirs }, Temporaries());
    }

    [Fact]
    public void A_write_that_cannot_be_moved_into_place_fails_and_takes_its_temporary_file_away()
    {
        Directory.CreateDirectory(Target); // a folder where the file should go
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(Target, "new"));
        Assert.Empty(Temporaries());
    }

    [Fact]
    public void Leftovers_of_killed_writes_are_deleted_and_nothing_else_is()
    {
        var keep = new[] { Target, Path.Combine(dir, "save.dat.broken-20240305-100000"), Path.Combine(dir, ".settings.json.tmp"), Path.Combine(dir, ".save.dat.notes") };
        var leftovers = new[] { Path.Combine(dir, ".save.dat.tmp"), Path.Combine(dir, ".save.dat.4242-00ff00ff00ff00ff.tmp") };
        foreach (var f in keep.Concat(leftovers)) File.WriteAllText(f, "x");
        AtomicFile.DeleteLeftovers(Target);
        Assert.All(keep, f => Assert.True(File.Exists(f), f));
        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
    }
}
