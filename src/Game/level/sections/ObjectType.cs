/*
 * Names the item kinds that recipes assign to the sections they configure.
 */
namespace Orlo;

public enum ObjectType
{
    Red = 0,
    Yellow = 1,
    Gem = 2,
    Magnet = 3,
}
