using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Net.SocketIO;
using TestSupport.Peer;

namespace Bench.SocketIo;

/// <summary>
/// Emit-to-reply round trip over loopback: our Socket.IO client and the npm reference client, one
/// after the other, against the same test peer. Both wait for the WebSocket upgrade, warm up, then
/// send one "echo" at a time with the same small record and time until the peer's reply arrives.
/// Our handlers run straight on the network queue here, so the figure leaves out the frame loop's wait.
/// </summary>
internal static class SocketIoHarness
{
    public sealed class Record
    {
        public string user_id = "7";
        public string token = "bench";
        public string json = "[{\"card_group\":\"5\",\"cards\":[\"RP4\",\"RP5\",\"RP6\"]}]";
    }

    [ModuleInitializer]
    internal static void Register()
    {
        Program.Harnesses["socketio-rtt"] = ("Socket.IO emit-to-reply round trip, ours vs the npm client [--count N] [--warmup N]", Run);
    }

    private static string Arg(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static int Run(string[] args)
    {
        var count = int.Parse(Arg(args, "--count", "2000"), CultureInfo.InvariantCulture);
        var warmup = int.Parse(Arg(args, "--warmup", "200"), CultureInfo.InvariantCulture);
        Engine.Log.ConsoleEnabled = false;
        using var peer = PeerServer.StartAsync().GetAwaiter().GetResult();

        var ours = MeasureOurs(peer, count, warmup).GetAwaiter().GetResult();
        var reference = MeasureReference(peer, count, warmup);

        Console.WriteLine($"Socket.IO round trip over loopback, {count} samples after {warmup} warm-up, microseconds:");
        Console.WriteLine($"  {"client",-18} {"median",9} {"p90",9} {"p99",9} {"mean",9}");
        Print("ours (C#)", ours);
        Print("socket.io-client", reference);
        return 0;
    }

    private static void Print(string name, (double Median, double P90, double P99, double Mean) f) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-18} {f.Median,9:F1} {f.P90,9:F1} {f.P99,9:F1} {f.Mean,9:F1}"));

    private static async Task<(double, double, double, double)> MeasureOurs(PeerServer peer, int count, int warmup)
    {
        var manager = new SocketManager(peer.BaseUri, new SocketManagerOptions { Reconnection = false, Dispatcher = a => a() });
        var socket = manager.Socket("/bench");
        var connected = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        TaskCompletionSource? reply = null;
        socket.OnConnect(() => connected.TrySetResult());
        socket.On("echo", _ => reply?.TrySetResult());
        manager.Open();
        await connected.Task.WaitAsync(TimeSpan.FromSeconds(30));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (manager.Transport != "websocket")
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("no upgrade");
            await Task.Delay(5);
        }

        var record = new Record();
        var samples = new double[count];
        for (var i = -warmup; i < count; i++)
        {
            reply = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var start = Stopwatch.GetTimestamp();
            socket.Emit("echo", record);
            await reply.Task.WaitAsync(TimeSpan.FromSeconds(10));
            if (i >= 0) samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        manager.Close();
        Array.Sort(samples);
        return (At(samples, 0.5), At(samples, 0.9), At(samples, 0.99), samples.Average());
    }

    private static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static (double, double, double, double) MeasureReference(PeerServer peer, int count, int warmup)
    {
        var info = new ProcessStartInfo("node")
        {
            WorkingDirectory = PeerServer.PeerDirectory(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "bench-client.js", peer.BaseUrl, "--count", count.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var node = Process.Start(info) ?? throw new InvalidOperationException("node did not start");
        var stderr = node.StandardError.ReadToEndAsync();
        var line = node.StandardOutput.ReadLine();
        node.WaitForExit(120_000);
        if (node.ExitCode != 0 || line == null) throw new InvalidOperationException("reference client failed: " + stderr.Result);
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        return (r.GetProperty("median_us").GetDouble(), r.GetProperty("p90_us").GetDouble(), r.GetProperty("p99_us").GetDouble(), r.GetProperty("mean_us").GetDouble());
    }
}
