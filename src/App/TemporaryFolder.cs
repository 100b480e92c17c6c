namespace App;

/// <summary>A folder of the user's own under the temporary folder (others may not read it: the launch rehearsal copies
/// the player's saved progress into one), deleted again when the run is over.</summary>
public sealed class TemporaryFolder : IDisposable
{
    public TemporaryFolder(string prefix)
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
