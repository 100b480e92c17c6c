/// <summary>The colour kind of a cube: yellow cubes are collected, red ones cut.</summary>
public enum Type
{
    Add = 0,
    Minus = 1,
}
