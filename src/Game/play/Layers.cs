/*
 * Pairs each physics layer's index, which code compares with or assigns to a GameObject's Layer,
 * with a one-bit mask computed from it, so renumbering a layer moves its mask too.
 */
namespace Orlo;

/// <summary>The physics layers the game's rules test, with their masks for queries.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int Ignore_Raycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int PostProcessing = 8;
    public const int Body = 9;
    /// <summary>
    /// Finish.OnTriggerEnter ignores colliders on other layers.
    /// </summary>
    public const int Column = 10;
    public const int Model = 11;
    public const int Block = 12;
    public const int BlockLeg = 13;
    public const int RagDoll = 14;
    /// <summary>
    /// A red base cube on this layer makes Column.OnCollisionEnter count a climbed step instead of
    /// calling Gameplay.CutDown.
    /// </summary>
    public const int Hide = 15;
    public const int MagnetBox = 16;

    /// <summary>
    /// Index and mask are not interchangeable: Column is index 10 but mask 1024, and 10 read as a
    /// mask would select layers 1 and 3.
    /// </summary>
    public const int DefaultMask = 1 << Default;
    public const int TransparentFXMask = 1 << TransparentFX;
    public const int Ignore_RaycastMask = 1 << Ignore_Raycast;
    public const int WaterMask = 1 << Water;
    public const int UIMask = 1 << UI;
    public const int PostProcessingMask = 1 << PostProcessing;
    public const int BodyMask = 1 << Body;
    public const int ColumnMask = 1 << Column;
    public const int ModelMask = 1 << Model;
    public const int BlockMask = 1 << Block;
    public const int BlockLegMask = 1 << BlockLeg;
    public const int RagDollMask = 1 << RagDoll;
    public const int HideMask = 1 << Hide;
    public const int MagnetBoxMask = 1 << MagnetBox;
}
