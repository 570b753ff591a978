/*
 * Lets the game ask about connectivity through a replaceable service.
 */
namespace Skyfling.Engine.Services;

public interface INetworkReachability
{
    bool IsReachable { get; }
}
