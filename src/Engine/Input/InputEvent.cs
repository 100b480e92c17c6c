using System.Numerics;

namespace Engine;

internal enum InputEventKind : byte { FingerDown, FingerMove, FingerUp, KeyDown, KeyUp }

/// <summary>One change a host fed: a finger down, moved or up (<see cref="Canceled"/> when taken away rather than
/// lifted), or a key down or up. <see cref="Id"/> is the finger's id or the key.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Id, Vector2 Position = default, bool Canceled = false);
