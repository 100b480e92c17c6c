using Engine;

namespace Orlo;

/// <summary>
/// A navigation debugging aid: the colour its agent's route is drawn in. It has no other behaviour; it is one of
/// the development tools a scene can hold, for characters that move by navigation, and no scene of the game uses it.
/// </summary>
public class AgentDebug : Component
{
    public Color GizmosColor = Color.Blue;

    private INavigationAgent? agent;

    /// <summary>The navigation agent of this object, looked up when the aid was created; none when it has none.</summary>
    public INavigationAgent? Agent => agent;

    protected override void Awake() => agent = GetComponent<INavigationAgent>();
}
