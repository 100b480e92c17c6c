namespace Orlo;

/// <summary>A red section kind that keeps its settings but builds nothing: the level assembly reports it and skips it.</summary>
public class PatternRed2 : Pattern
{
    public int cmin = 5;
    public int cmax = 8;
    public float smin = 3f;
    public float smax = 5f;
    public int hmin = 1;
    public int hmax = 4;
}
