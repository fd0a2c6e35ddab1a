namespace Engine.Net.SocketIO;

/// <summary>
/// Reconnection delays: the first delay doubled per attempt, moved by up to
/// <c>jitter × delay</c> up or down, capped at the maximum.
/// </summary>
internal sealed class Backoff(int min, int max, double jitter, Random random)
{
    // Beyond this the doubled delay is far past any sensible cap; keeps the arithmetic finite.
    private const int MaxExponent = 31;

    public int Attempts { get; private set; }

    public int Duration()
    {
        var ms = min * Math.Pow(2, Math.Min(Attempts, MaxExponent));
        if (Attempts < int.MaxValue) Attempts++;
        if (jitter > 0)
        {
            var rand = random.NextDouble();
            var deviation = Math.Floor(rand * jitter * ms);
            ms = ((int)Math.Floor(rand * 10) & 1) == 0 ? ms - deviation : ms + deviation;
        }
        return (int)Math.Max(0, Math.Min(ms, max));
    }

    public void Reset() => Attempts = 0;
}
