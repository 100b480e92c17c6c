namespace Orlo;

/// <summary>The cross-promotion configuration: the promoted apps in the order the tile rotates through them.</summary>
[Serializable]
public class MiniXPromoList
{
    public List<MiniXPromoItem>? items;
}
