using Spindle;

namespace Nexo.Core;

public static class InternetConnectionUtils
{
    /// <summary>True when the engine reports any way to reach the internet.</summary>
    public static bool IsConnected() => Application.InternetReachability != NetworkReachability.NotReachable;
}
