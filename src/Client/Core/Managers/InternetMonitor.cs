using Engine;
using Engine.Services;

namespace Client.Core.Managers;

/// <summary>
/// Watches network reachability once a frame and raises one event when the network goes and one
/// when it comes back. The state found when the watch starts raises nothing.
/// </summary>
public sealed class InternetMonitor : Behaviour
{
    public static event Action? OnInternetLost;
    public static event Action? OnInternetRestored;

    public bool hasInternet;

    /// <summary>True unless the platform reports the network as not reachable.</summary>
    public static bool IsInternetAvailable() => Reachability.IsReachable;

    protected override void OnEnable() => hasInternet = IsInternetAvailable();

    protected override void Update()
    {
        var available = IsInternetAvailable();
        if (!available && hasInternet)
        {
            hasInternet = false;
            OnInternetLost?.Invoke();
            Log.Debug("🚨 Internet Lost!");
        }
        else if (available && !hasInternet)
        {
            hasInternet = true;
            OnInternetRestored?.Invoke();
            Log.Debug("✅ Internet Restored!");
        }
    }
}
