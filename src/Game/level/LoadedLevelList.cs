namespace Orlo;

/// <summary>The level list one run of the app has read: the names in row order, the list they came from, and what
/// the last list read broke of the catalogue's rules.</summary>
public sealed class LoadedLevelList
{
    /// <summary>None until the catalogue first needs the list.</summary>
    public List<string>? Names;
    public string? Name;
    public readonly List<string> Problems = new();
}
