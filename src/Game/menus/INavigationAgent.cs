namespace Orlo;

/// <summary>
/// A component that moves its object by navigation. The engine has no navigation meshes, so nothing in this
/// game is one yet; the navigation debugging aid looks for it on its object.
/// </summary>
public interface INavigationAgent
{
}
