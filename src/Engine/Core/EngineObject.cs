using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Base of everything that lives in a world and can be destroyed: objects and their components.</summary>
public abstract class EngineObject
{
    /// <summary>Set once the object has been destroyed; a destroyed object must not be used any more.</summary>
    public bool Destroyed { get; internal set; }

    // While a tree is copied: which copy this object's copy is, and the copy it belongs to (see CloneMap).
    internal int cloneStamp;
    internal EngineObject? cloneCopy;
}

public static class EngineObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is { Destroyed: false };
}
