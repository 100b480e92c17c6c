namespace Engine.UI;

/// <summary>
/// Something drawn over the whole window, interface included (a full-screen ad), that takes every touch while
/// it is up: the interface ignores touches then and reports every point as over the interface.
/// </summary>
public interface IScreenCover
{
    bool CoversScreen { get; }
}
