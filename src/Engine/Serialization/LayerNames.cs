namespace Engine;

/// <summary>Names of the 32 layers, so that data files may write "Block" instead of 12.</summary>
public sealed class LayerNames
{
    private readonly string?[] names = new string?[32];

    public LayerNames()
    {
        names[0] = "Default";
    }

    public string? this[int layer]
    {
        get => names[layer];
        set => names[layer] = value;
    }

    /// <summary>The layer of that name, or −1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);
}
