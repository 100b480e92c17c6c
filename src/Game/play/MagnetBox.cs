using Engine;

/// <summary>One of the character's magnet volumes; it feeds the leg it names.</summary>
public class MagnetBox : Component
{
    public Column? column;

    public Column? Col => column;
}
