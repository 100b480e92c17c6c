namespace Engine;

/// <summary>Whether the device can reach the internet at the moment.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
