namespace Cascade.Engine;

/// <summary>Whether the device can reach a network at the moment.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
