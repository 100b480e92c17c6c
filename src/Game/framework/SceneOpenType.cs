namespace Orlo;

public enum SceneOpenType
{
    /// <summary>Close every visible scene first.</summary>
    Single = 0,

    /// <summary>Open above the visible scenes.</summary>
    Additive = 1,
}
