/*
 * Drives one scene without a window while CallLog acts as the renderer, turning drawing calls into
 * text lines. Run lets the scene settle, keeps the last frame's lines as a baseline, then steps
 * the engine and compares each newly drawn frame with the one it reported before. The renderer is
 * held in the shared Devices.Renderer, so it is set before the host is created and cleared in the
 * finally block.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Art;
using Client.Scenes;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Platform;

namespace Bench.Idle;

/// <summary>
/// Finds what keeps a screen left alone redrawing: runs it headless against a renderer that
/// writes each drawing call as a line, and prints the lines that differ between drawn frames.
/// </summary>
internal static class ChangeProbe
{
    /// <summary>
    /// When given, fill runs after three steps, so it acts on a scene that is already loaded and
    /// updating. The findings are only printed; they do not affect the return value.
    /// </summary>
    public static int Run(string scene, Action? fill)
    {
        HarnessKit.Offline(null);
        var log = new CallLog();
        Devices.Renderer = log;
        try
        {
            using var host = new HeadlessHost();
            ClubArt.EnsureRegistered();
            SceneCatalog.RegisterAll();
            SceneManager.LoadScene(scene);
            host.Step(3);
            fill?.Invoke();
            host.Run((float)4);
            var previous = log.Frame.ToList();
            var shown = 0;
            for (var i = 0; i < 300 && shown < 5; i++)
            {
                // Emptied here so that a step which draws nothing leaves the count at zero;
                // otherwise the old lines would remain and pass for a new frame.
                log.Frame.Clear();
                host.Step();
                // A safety redraw is neither reported nor made the new baseline.
                if (log.Frame.Count == 0 || Engine.Rendering.Redraw.LastReason == Engine.Rendering.RedrawReason.Safety) continue;
                var now = log.Frame.ToList();
                // Except compares sets, ignoring order and repeats. If a text line changes from
                // '10' to '9', the old line is printed with - and the new one with +, while a pure
                // reordering prints just the header.
                var gone = previous.Except(now).Take(4).ToList();
                var came = now.Except(previous).Take(4).ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {i}: drawn ({Engine.Rendering.Redraw.LastReason}), {now.Count} calls"));
                foreach (var l in gone) Console.WriteLine("  - " + l);
                foreach (var l in came) Console.WriteLine("  + " + l);
                previous = now;
                shown++;
            }
            if (shown == 0) Console.WriteLine("no frame drawn in 300 frames but the safety redraws: the screen is idle");
        }
        finally { Devices.Renderer = null; }
        return 0;
    }

    private sealed class CallLog : IRenderer
    {
        public readonly List<string> Frame = new();
        public int Width => 1280;
        public int Height => 720;
        public IFontMetrics FontMetrics { get; } = new ApproximateFontMetrics();
        /// <summary>
        /// Taking a FormattableString leaves the formatting to this method, so numbers read the
        /// same under any culture.
        /// </summary>
        private void Add(FormattableString s) => Frame.Add(FormattableString.Invariant(s));
        public void BeginFrame(Color clear) => Frame.Clear();
        public void EndFrame() { }
        public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint) => Add($"texture {texture.Name} v{texture.Version} {source} -> {dest} rot {rotation} {tint}");
        public void DrawTextureQuad(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint) => Add($"quad {texture.Name} {topLeft} {bottomRight} {tint}");
        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Add($"fill {rect} {color}");
        public void DrawRect(RectF rect, Color color, float thickness = 1, float cornerRadius = 0) => Add($"rect {rect} {color}");
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => Add($"line {from} {to} {color}");
        /// <summary>
        /// The line holds the point count and not the points, so points that move without changing
        /// in number give the same line.
        /// </summary>
        public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = false) => Add($"polyline {points.Length} {color}");
        public void FillCircle(Vector2 center, float radius, Color color) => Add($"circle {center} {radius} {color}");
        public void DrawCircle(Vector2 center, float radius, Color color, float thickness = 1) => Add($"ring {center} {radius} {color}");
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Add($"polygon {points.Length} {color}");
        public void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0) => Add($"text '{text}' {position} {size} {color}");
        public Vector2 MeasureText(Font font, string text, float size, float spacing = 0) => FontMetrics.Measure(font, text, size, spacing);
        public void PushClip(RectF rect) => Add($"clip {rect}");
        public void PopClip() => Add($"unclip");
        public void ReleaseTexture(Texture texture) { }
    }
}
