using System.Collections;

namespace Engine;

/// <summary>A running timed sequence written as an iterator. Yield null (a frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFrames"/>, <see cref="WaitUntil"/>, a <see cref="Tween"/>,
/// another <see cref="Coroutine"/> or a nested iterator.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Waiting;
    internal double ResumeAt;
    internal int FramesLeft;
    internal int LastStepFrame = -1;

    internal Coroutine(Component owner) => Owner = owner;

    public Component Owner { get; }

    /// <summary>Ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
