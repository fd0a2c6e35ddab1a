using System.Net.NetworkInformation;

namespace Engine.Services;

/// <summary>Whether the network can be reached. Reads must be cheap: callers ask every frame.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}

/// <summary>The device service for network reachability.</summary>
public static class Reachability
{
    private static IReachability? _current;

    /// <summary>The service in use; the desktop one unless replaced (tests set a <see cref="SettableReachability"/>).</summary>
    public static IReachability Current
    {
        get => _current ??= DesktopReachability.Shared;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool IsReachable => Current.IsReachable;
}

/// <summary>
/// Reachability from the operating system's network interfaces: some interface other than loopback
/// or a tunnel is up. The answer is cached; a background timer and the system's address and
/// availability change events refresh it, so reading it costs one field read.
/// </summary>
public sealed class DesktopReachability : IReachability, IDisposable
{
    private static readonly Lazy<DesktopReachability> LazyShared = new(() => new DesktopReachability(TimeSpan.FromSeconds(2)));

    public static DesktopReachability Shared => LazyShared.Value;

    private readonly Func<bool> _probe;
    private readonly Timer _timer;
    private readonly object _gate = new();
    private volatile bool _reachable;
    private int _refreshing;
    private bool _disposed;

    public DesktopReachability(TimeSpan refreshPeriod, Func<bool>? probe = null)
    {
        _probe = probe ?? ProbeInterfaces;
        _reachable = SafeProbe(true);
        _timer = new Timer(_ => RefreshInBackground(), null, refreshPeriod, refreshPeriod);
        try
        {
            NetworkChange.NetworkAddressChanged += OnAddressChanged;
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
        {
            // the timer alone keeps the answer fresh
        }
    }

    public bool IsReachable => _reachable;

    /// <summary>Asks the system again on the thread pool (at most one refresh runs at a time).</summary>
    public void RefreshInBackground()
    {
        if (Interlocked.Exchange(ref _refreshing, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { _reachable = SafeProbe(_reachable); }
            finally { Volatile.Write(ref _refreshing, 0); }
        }, null);
    }

    private void OnAddressChanged(object? sender, EventArgs e) => RefreshInBackground();

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => RefreshInBackground();

    private bool SafeProbe(bool fallback)
    {
        try { return _probe(); }
        catch (Exception e)
        {
            Log.Warning("Network reachability check failed: " + e.Message);
            return fallback;
        }
    }

    // true when some interface other than loopback or a tunnel is up
    private static bool ProbeInterfaces() => NetworkInterface.GetIsNetworkAvailable();

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _timer.Dispose();
        try
        {
            NetworkChange.NetworkAddressChanged -= OnAddressChanged;
            NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        }
        catch (PlatformNotSupportedException) { }
    }
}

/// <summary>A reachability answer set by hand, for tests and tools.</summary>
public sealed class SettableReachability(bool reachable = true) : IReachability
{
    private volatile bool _reachable = reachable;

    public bool IsReachable
    {
        get => _reachable;
        set => _reachable = value;
    }
}
