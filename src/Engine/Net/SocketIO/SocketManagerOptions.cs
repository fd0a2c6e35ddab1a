namespace Engine.Net.SocketIO;

/// <summary>Connection settings of a <see cref="SocketManager"/>. The defaults are the club's usual ones.</summary>
public sealed class SocketManagerOptions
{
    /// <summary>Path of the Engine.IO endpoint on the server.</summary>
    public string Path { get; set; } = "/socket.io/";

    /// <summary>Whether a lost or failed connection is tried again (without an attempt limit).</summary>
    public bool Reconnection { get; set; } = true;

    /// <summary>First reconnection delay in ms; it doubles with every failed attempt.</summary>
    public int ReconnectionDelay { get; set; } = 1000;

    /// <summary>Largest reconnection delay in ms.</summary>
    public int ReconnectionDelayMax { get; set; } = 5000;

    /// <summary>How far (as a share of the delay) each delay is moved at random, 0 to 1.</summary>
    public double RandomizationFactor { get; set; } = 0.5;

    /// <summary>Time-out of one connection attempt in ms (0 or less: none).</summary>
    public int Timeout { get; set; } = 20000;

    /// <summary>Largest packet accepted from the server, in bytes; larger ones are logged and dropped.</summary>
    public int MaxPacketSize { get; set; } = 1 << 20;

    /// <summary>
    /// Runs the handlers: receives each delivery in arrival order. By default deliveries are queued
    /// on <see cref="MainThreadContext.Instance"/> and run when the frame loop drains it.
    /// </summary>
    public Action<Action>? Dispatcher { get; set; }
}
