using Engine;

/// <summary>A flying gem token of the win screen and the gems it carries.</summary>
public class FlyGem : Component
{
    public int gem;

    public int Gem => gem;

    public void SetGem(int gem) => this.gem = gem;
}
