/// <summary>A lower bound for a spacing, as an editor value.</summary>
[Serializable]
public class SpacingRandom
{
    public float min;
}
