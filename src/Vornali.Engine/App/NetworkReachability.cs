/*
 * Network states for Application.internetReachability, which returns only the first or last.
 */
namespace Vornali.Engine.App;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
