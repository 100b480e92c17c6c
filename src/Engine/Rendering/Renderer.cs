namespace Engine;

/// <summary>
/// Something drawn with a material. It signs in with the world's <see cref="Engine.Graphics"/> while enabled.
/// <see cref="SharedMaterial"/> is the material as given (shared with every renderer that names it);
/// <see cref="Material"/> gives this renderer a copy of its own on first use, so changing it touches no other.
/// </summary>
public abstract class Renderer : Component
{
    // The material as given in data ({"asset": "Materials/Name"}); set through the properties, so that a mesh
    // renderer's batch hears of it.
    [SerializeField] private Material? material;

    private bool ownsMaterial;
    private Graphics? graphics;

    protected Graphics Graphics => graphics ??= Graphics.Of(World);

    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
            MaterialChanged();
        }
    }

    /// <summary>This renderer's own material (copied from the shared one the first time it is asked for).</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || material == null)
            {
                var source = material ?? Graphics.DefaultMaterial;
                material = new Material(source) { Name = source.Name + " (Instance)" };
                ownsMaterial = true;
                MaterialChanged();
            }
            return material;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The material drawn: the given one or the default.</summary>
    public Material EffectiveMaterial => material ?? Graphics.DefaultMaterial;

    /// <summary>Called when the drawn material becomes another one.</summary>
    private protected virtual void MaterialChanged() { }

    protected internal override void OnEnable() => Graphics.Add(this);

    protected internal override void OnDisable() => Graphics.Remove(this);
}
