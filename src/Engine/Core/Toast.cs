namespace Engine;

/// <summary>A transient notice: a text shown for a number of seconds, drawn above everything.</summary>
public sealed record ToastNotice(string Text, float Seconds, Color? Color);

/// <summary>
/// The toast queue. Anyone may show a toast; the UI layer takes them in order and draws one at a
/// time. Tests read <see cref="History"/>.
/// </summary>
public static class Toast
{
    private static readonly object Gate = new();
    private static readonly Queue<ToastNotice> Pending = new();
    private static readonly List<ToastNotice> Shown = new();

    public static event Action<ToastNotice>? Raised;

    public static void Show(string text, float seconds = 3f, Color? color = null)
    {
        var notice = new ToastNotice(text, seconds, color);
        lock (Gate)
        {
            Pending.Enqueue(notice);
            Shown.Add(notice);
            if (Shown.Count > 256) Shown.RemoveAt(0);
        }
        Log.Debug("Toast: " + text);
        Raised?.Invoke(notice);
    }

    /// <summary>Takes the next toast waiting to be drawn, if any.</summary>
    public static bool TryDequeue(out ToastNotice notice)
    {
        lock (Gate) return Pending.TryDequeue(out notice!);
    }

    /// <summary>Every toast shown since the last <see cref="Reset"/> (most recent 256).</summary>
    public static IReadOnlyList<ToastNotice> History { get { lock (Gate) return Shown.ToArray(); } }

    public static void Reset()
    {
        lock (Gate) { Pending.Clear(); Shown.Clear(); }
    }
}
