using Engine;

namespace Orlo;

/// <summary>
/// A named list of texts set up in a scene, one of the development tools a scene can hold (names for a tool to
/// offer or check against). Nothing in the game reads it and no scene of the game uses it.
/// </summary>
public class StringList : Component
{
    public string[] strings = System.Array.Empty<string>();

    public int Count => strings.Length;

    /// <summary>The entry at an index; an index outside the list is an error.</summary>
    public string this[int index] => strings[index];

    /// <summary>True when an entry equals the name exactly (case-sensitive).</summary>
    public bool Contains(string name)
    {
        foreach (var s in strings)
            if (string.Equals(s, name, System.StringComparison.Ordinal)) return true;
        return false;
    }
}
