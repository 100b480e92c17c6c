namespace Engine;

/// <summary>What a clip does at its end: stop there (leaving the final pose), or start again from the beginning.</summary>
public enum AnimationWrapMode
{
    Once,
    Loop,
}
