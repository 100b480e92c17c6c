using System.Net.NetworkInformation;

namespace Engine;

/// <summary>
/// The desktop's answer to "is the internet reachable": false when the run was started offline (the
/// command-line value <see cref="OfflineArgument"/>), otherwise the operating system's view of its network
/// interfaces. The headless host never asks the machine, so a test gives the same answer everywhere.
/// </summary>
public sealed class NetworkReachability : INetworkReachability
{
    public const string OfflineArgument = "offline";

    private readonly bool offline;
    private readonly bool askTheMachine;

    public NetworkReachability(bool offline, bool askTheMachine)
    {
        this.offline = offline;
        this.askTheMachine = askTheMachine;
    }

    public static NetworkReachability For(World world) => For(world.Options.Arguments, world.Options.Headless);

    public static NetworkReachability For(IReadOnlyDictionary<string, string> arguments, bool headless) => new(
        arguments.TryGetValue(OfflineArgument, out var value) && value is "true" or "1",
        askTheMachine: !headless);

    public bool IsReachable
    {
        get
        {
            if (offline) return false;
            if (!askTheMachine) return true;
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return true; }
        }
    }
}
