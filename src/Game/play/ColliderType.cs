/// <summary>The contact role of a cube.</summary>
public enum ColliderType
{
    /// <summary>No contact rule.</summary>
    None = 0,

    /// <summary>The base cube of a track column: a leg touching it triggers the column's rule.</summary>
    OnGround = 1,

    /// <summary>A cube carried by a leg.</summary>
    OnLeg = 2,
}
