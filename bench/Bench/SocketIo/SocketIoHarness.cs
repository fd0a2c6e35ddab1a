/*
 * Compares two Socket.IO clients on round trip time and burst throughput against one PeerServer.
 * Ours wraps the SocketManager in this process on the namespace /bench; Reference drives a node
 * child process on /bench-ref through lines on its standard input and output. Run connects both,
 * warms them up, then alternates them round by round and prints medians, spreads and ratios.
 * Bursts for both come from TriggerBurst, which has the peer emit the events. Measurements on Ours
 * must not overlap, since the pending reply and the burst counters are fields shared with its
 * event handlers.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Net.SocketIO;
using TestSupport.Peer;

namespace Bench.SocketIo;

/// <summary>
/// Our Socket.IO client against the npm reference client, both connected to the same test peer at
/// once and measured in turns (interleaved rounds), so that a busy machine weighs on both alike:
/// the emit-to-reply round trip ("echo" with one small record, one at a time) and one-way
/// throughput (the peer sends a burst of small events; counted from the first to the last arrival).
/// Both use the upgraded WebSocket. Our handlers run straight on the network queue here, so the
/// figures leave out the frame loop's wait.
/// </summary>
internal static class SocketIoHarness
{
    /// <summary>
    /// The body of the echo sent by Ours and of the flood events sent to both clients, so both
    /// receive the same burst.
    /// </summary>
    public sealed class Record
    {
        public string user_id = "7";
        public string token = "bench";
        public string json = "[{\"card_group\":\"5\",\"cards\":[\"RP4\",\"RP5\",\"RP6\"]}]";
    }

    [ModuleInitializer]
    internal static void Register()
    {
        const string help = "Socket.IO round trip and throughput, ours vs the npm client, interleaved [--rounds N] [--count N] [--burst N]";
        Program.Harnesses["socketio"] = (help, Run);
        Program.Harnesses["socketio-rtt"] = (help, Run);
    }

    private static int Run(string[] args)
    {
        // Rounds and count must be at least 1, or the medians have no sample; a burst needs at
        // least 2 events, because its rate is taken between the first and the last arrival.
        var rounds = int.Parse(HarnessKit.Arg(args, "--rounds", "8"), CultureInfo.InvariantCulture);
        var count = int.Parse(HarnessKit.Arg(args, "--count", "500"), CultureInfo.InvariantCulture);
        var burst = int.Parse(HarnessKit.Arg(args, "--burst", "20000"), CultureInfo.InvariantCulture);
        Engine.Log.ConsoleEnabled = false;
        // The using variables are disposed in reverse order, so both clients close before the peer
        // they are connected to.
        using var peer = PeerServer.StartAsync().GetAwaiter().GetResult();
        using var ours = Ours.ConnectAsync(peer).GetAwaiter().GetResult();
        using var reference = Reference.Start(peer);

        // warm-up of both, then the measured rounds, each client in turn
        ours.RoundTripsAsync(count).GetAwaiter().GetResult();
        reference.RoundTrips(count);
        ours.BurstAsync(peer, burst).GetAwaiter().GetResult();
        reference.Burst(peer, burst);

        var ourRtt = new List<double>();
        var refRtt = new List<double>();
        var ourRate = new List<double>();
        var refRate = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            // Ours goes first in even rounds and second in odd ones. The reference call stands
            // between two opposite conditions, so each client still runs once per round and
            // neither keeps the benefit of a fixed place.
            var oursFirst = r % 2 == 0;
            if (oursFirst) ourRtt.AddRange(ours.RoundTripsAsync(count).GetAwaiter().GetResult());
            refRtt.AddRange(reference.RoundTrips(count));
            if (!oursFirst) ourRtt.AddRange(ours.RoundTripsAsync(count).GetAwaiter().GetResult());
            if (oursFirst) ourRate.Add(ours.BurstAsync(peer, burst).GetAwaiter().GetResult());
            refRate.Add(reference.Burst(peer, burst));
            if (!oursFirst) ourRate.Add(ours.BurstAsync(peer, burst).GetAwaiter().GetResult());
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"Socket.IO over loopback, both clients connected at once, {rounds} interleaved rounds:");
        Console.WriteLine($"  round trip, {count} per round per client, microseconds:");
        Console.WriteLine($"    {"client",-18} {"median",9} {"p90",9} {"p99",9} {"mean",9}");
        PrintRtt("ours (C#)", ourRtt);
        PrintRtt("socket.io-client", refRtt);
        Console.WriteLine($"  one-way throughput, bursts of {burst} events from the server, events per second:");
        Console.WriteLine($"    {"client",-18} {"median",9} {"min",9} {"max",9}");
        PrintRate("ours (C#)", ourRate);
        PrintRate("socket.io-client", refRate);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ours allocates about {ours.BytesPerEvent:F0} bytes per event received (the burst's trigger request included)"));
        var (ourMedian, refMedian) = (Median(ourRtt), Median(refRtt));
        // For round trips a ratio of 0.80 means ours needs 80% of the reference's time; for
        // throughput 1.25 means 25% more events per second. The goals are only printed: the exit
        // code is 0 either way.
        Console.WriteLine(string.Create(inv, $"  ours / reference: round trip {ourMedian / refMedian:F2} (goal at most 1), throughput {Median(ourRate) / Median(refRate):F2} (goal at least 1)"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static void PrintRtt(string name, List<double> samples)
    {
        var s = samples.Order().ToArray();
        // Reads a quantile by index from the sorted samples: of 4000, p99 is entry 3960. The Min
        // keeps the index inside the array.
        double At(double q) => s[Math.Min(s.Length - 1, (int)(q * s.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {name,-18} {At(0.5),9:F1} {At(0.9),9:F1} {At(0.99),9:F1} {s.Average(),9:F1}"));
    }

    private static void PrintRate(string name, List<double> rates) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {name,-18} {Median(rates),9:F0} {rates.Min(),9:F0} {rates.Max(),9:F0}"));

    /// <summary>
    /// Sends the whole burst as one script, one step per event, so the events do not each cost a
    /// request from this side.
    /// </summary>
    private static Task TriggerBurst(PeerServer peer, string nsp, int burst) =>
        peer.EmitScriptAsync(Enumerable.Range(0, burst).Select(i => new PeerStep(nsp, "flood", [new Record()])).ToArray());

    private sealed class Ours : IDisposable
    {
        private readonly SocketManager _manager;
        private readonly NamespaceSocket _socket;
        /// <summary>
        /// Replaced before each emit; the echo handler completes whichever one is current, so only
        /// one round trip may be under way.
        /// </summary>
        private TaskCompletionSource? _reply;
        private int _expected;
        /// <summary>
        /// Events seen in the current burst. BurstAsync sets it to zero, and the flood handler uses
        /// zero to recognise the first arrival.
        /// </summary>
        private int _seen;
        private long _first, _last;
        private TaskCompletionSource? _burstDone;

        /// <summary>Bytes allocated in this process per event of the last burst (the trigger's own request included).</summary>
        public double BytesPerEvent;

        /// <summary>
        /// Attaches the handlers while the manager is still closed, so no event can come in before
        /// they are there.
        /// </summary>
        private Ours(SocketManager manager)
        {
            _manager = manager;
            _socket = manager.Socket("/bench");
            _socket.On("echo", _ => _reply?.TrySetResult());
            _socket.On("flood", _ =>
            {
                var now = Stopwatch.GetTimestamp();
                if (_seen == 0) _first = now;
                // Tests for equality, so an event beyond the expected number neither moves the end
                // time nor completes the burst again.
                if (++_seen == _expected)
                {
                    _last = now;
                    _burstDone?.TrySetResult();
                }
            });
        }

        public static async Task<Ours> ConnectAsync(PeerServer peer)
        {
            // With reconnection off, a lost connection shows up as a timeout in the measurement
            // instead of being mended during it.
            var manager = new SocketManager(peer.BaseUri, new SocketManagerOptions { Reconnection = false, Dispatcher = a => a() });
            var ours = new Ours(manager);
            // The dispatcher runs handlers inline, so without this option the awaiting code could
            // continue inside TrySetResult and hold up the network side. The reply and burst
            // sources use it for the same reason.
            var connected = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            ours._socket.OnConnect(() => connected.TrySetResult());
            manager.Open();
            await connected.Task.WaitAsync(TimeSpan.FromSeconds(30));
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // Being connected does not yet mean the WebSocket is in use. Polls every 5 ms, for 30
            // s at most, so that no sample is taken on the earlier transport.
            while (manager.Transport != "websocket")
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("no upgrade");
                await Task.Delay(5);
            }
            return ours;
        }

        public async Task<double[]> RoundTripsAsync(int count)
        {
            var record = new Record();
            var samples = new double[count];
            for (var i = 0; i < count; i++)
            {
                // Created before the emit, because the reply may arrive on another thread before
                // Emit has returned.
                _reply = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                var start = Stopwatch.GetTimestamp();
                _socket.Emit("echo", record);
                await _reply.Task.WaitAsync(TimeSpan.FromSeconds(10));
                // Includes the time to resume after the await, as the handler only completes the
                // task.
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            return samples;
        }

        public async Task<double> BurstAsync(PeerServer peer, int burst)
        {
            _burstDone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // The counters are reset before the trigger, since events can arrive while its request
            // is still being answered.
            _seen = 0;
            _expected = burst;
            var trigger = TriggerBurst(peer, "/bench", burst);
            // Read after TriggerBurst has built its steps and returned its task, so that array is
            // not counted. The figure covers the whole process, not just the socket.
            var allocated = GC.GetTotalAllocatedBytes(true);
            await trigger;
            await _burstDone.Task.WaitAsync(TimeSpan.FromSeconds(60));
            BytesPerEvent = (GC.GetTotalAllocatedBytes(true) - allocated) / (double)burst;
            // Between the first and last of n events lie n - 1 gaps: 20000 events over 0.2 s give
            // 19999 / 0.2 = 99995 per second.
            return (burst - 1) / Stopwatch.GetElapsedTime(_first, _last).TotalSeconds;
        }

        public void Dispose() => _manager.Close();
    }

    private sealed class Reference : IDisposable
    {
        private readonly Process _node;

        private Reference(Process node) => _node = node;

        public static Reference Start(PeerServer peer)
        {
            var info = new ProcessStartInfo("node")
            {
                WorkingDirectory = PeerServer.PeerDirectory(),
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Node finds the script by its relative name because the working directory is the
            // peer's.
            foreach (var a in new[] { "bench-client.js", peer.BaseUrl, "/bench-ref" }) info.ArgumentList.Add(a);
            var node = Process.Start(info) ?? throw new InvalidOperationException("node did not start");
            // Drains the error output, which is redirected: if nobody read it, the child would
            // block once the pipe was full.
            _ = node.StandardError.ReadToEndAsync();
            var reference = new Reference(node);
            reference.Expect("ready");
            return reference;
        }

        /// <summary>
        /// Waits for the next line from the child. A closed output or, when a text is given, any
        /// other line throws, so the two sides cannot silently get out of step.
        /// </summary>
        private string Expect(string? exactly = null)
        {
            var line = _node.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the reference client ended");
            if (exactly != null && line != exactly) throw new InvalidOperationException("reference client: " + line);
            return line;
        }

        /// <summary>
        /// One command line is answered by one line of JSON. The samples are the child's own
        /// measurements, so the pipe between the processes is not timed here.
        /// </summary>
        public double[] RoundTrips(int count)
        {
            _node.StandardInput.WriteLine("rtt " + count.ToString(CultureInfo.InvariantCulture));
            _node.StandardInput.Flush();
            using var doc = JsonDocument.Parse(Expect());
            return doc.RootElement.GetProperty("samples_us").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        }

        public double Burst(PeerServer peer, int burst)
        {
            _node.StandardInput.WriteLine("tput " + burst.ToString(CultureInfo.InvariantCulture));
            _node.StandardInput.Flush();
            // The peer is triggered only after the child reports that it is counting, or the first
            // events could be missed.
            Expect("counting");
            TriggerBurst(peer, "/bench-ref", burst).GetAwaiter().GetResult();
            using var doc = JsonDocument.Parse(Expect());
            // Turns microseconds into seconds and counts gaps as BurstAsync does, so the two rates
            // are comparable.
            return (burst - 1) / (doc.RootElement.GetProperty("first_to_last_us").GetDouble() / 1e6);
        }

        /// <summary>
        /// Asks the child to quit and kills it after 5 s. Errors are swallowed because the child
        /// may already have ended, and the process handle is released in either case.
        /// </summary>
        public void Dispose()
        {
            try
            {
                _node.StandardInput.WriteLine("quit");
                _node.StandardInput.Flush();
                if (!_node.WaitForExit(5000)) _node.Kill();
            }
            catch (Exception) { /* gone */ }
            _node.Dispose();
        }
    }
}
