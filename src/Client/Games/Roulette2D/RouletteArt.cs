/*
 * Draws the roulette pictures in code and puts them in the shared sprite registry under fixed
 * names. EnsureRegistered is the entry point: it draws a picture on a pixel canvas only if its
 * name is still missing, then Make turns the canvas into a sprite. The wheel takes its pocket
 * order and colours from RouletteNumbers, so the picture agrees with the resting angles computed
 * there. Call it before looking up a sprite by these names.
 */
using System.Numerics;
using Client.Core.Art;
using Client.Core.UI;
using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Client.Games.Roulette2D;

/// <summary>The roulette table's pictures: the wheel with its 38 pockets, the ball and the timer picture.</summary>
public static class RouletteArt
{
    public const string Wheel = "roulette_wheel";
    public const string Ball = "roulette_ball";
    public const string Timer = "roulette_timer";
    public const string Ring = "roulette_ring";
    public const string BoardChip = "roulette_board_chip";
    /// <summary>
    /// Radii follow this size, but line widths and the number text scale in DrawWheel are fixed
    /// pixel values and need adjusting with it.
    /// </summary>
    public const int WheelSize = 480;

    public static readonly Color PocketRed = new(0.78f, 0.10f, 0.12f);
    public static readonly Color PocketBlack = new(0.09f, 0.09f, 0.11f);
    public static readonly Color PocketGreen = new(0.05f, 0.55f, 0.25f);

    private static readonly object Gate = new();

    /// <summary>
    /// Matches the exact text, so whatever is in neither list, not just "0" and "00", comes out
    /// green.
    /// </summary>
    public static Color PocketColour(string number) =>
        RouletteNumbers.Red.Contains(number) ? PocketRed : RouletteNumbers.Black.Contains(number) ? PocketBlack : PocketGreen;

    public static void EnsureRegistered()
    {
        ClubArt.EnsureRegistered();
        var registry = SpriteRegistry.Shared;
        // Holds the check and the add together, so two callers using this method cannot both find
        // a name missing and add it twice.
        lock (Gate)
        {
            if (!registry.Contains(Wheel)) registry.Add(Make(DrawWheel(), Wheel));
            if (!registry.Contains(Ball))
            {
                var c = new PixelCanvas(48, 48);
                c.FillCircle(new Vector2(24), 22, PixelCanvas.Radial(new Vector2(17), 30, Color.White, new Color(0.70f, 0.72f, 0.78f)));
                registry.Add(Make(c, Ball));
            }
            if (!registry.Contains(Timer))
            {
                var c = new PixelCanvas(96, 96);
                c.FillRing(new Vector2(48), 38, 46, Theme.Danger);
                c.DrawLine(new Vector2(48, 48), new Vector2(48, 20), 6, Theme.Danger);
                c.DrawLine(new Vector2(48, 48), new Vector2(68, 48), 6, Theme.Danger);
                registry.Add(Make(c, Timer));
            }
            if (!registry.Contains(BoardChip))
            {
                var c = new PixelCanvas(100, 100);
                // The shadow goes first and 2 pixels lower, so the chip drawn over it leaves only
                // a thin dark edge at the bottom.
                c.FillCircle(new Vector2(50, 52), 47, new Color(0, 0, 0, 0.35f));
                c.FillCircle(new Vector2(50), 47, PixelCanvas.Linear(new Vector2(10), new Vector2(90), new Color(1f, 0.88f, 0.42f), new Color(0.85f, 0.60f, 0.12f)));
                c.FillRing(new Vector2(50), 36, 41, new Color(0.62f, 0.40f, 0.06f));
                registry.Add(Make(c, BoardChip));
            }
            if (!registry.Contains(Ring))
            {
                var c = new PixelCanvas(128, 128);
                c.FillRing(new Vector2(64), 52, 62, Color.White);
                registry.Add(Make(c, Ring));
            }
        }
    }

    private static Sprite Make(PixelCanvas c, string name) =>
        Sprite.Create(c.ToTexture(name), new RectF(0, 0, c.Width, c.Height), new Vector2(0.5f), 100f, name);

    private static PixelCanvas DrawWheel()
    {
        var c = new PixelCanvas(WheelSize, WheelSize);
        var centre = new Vector2(WheelSize / 2f);
        var r = WheelSize / 2f - 2;
        c.FillCircle(centre, r, PixelCanvas.Radial(centre, r, Theme.Wood, new Color(0.22f, 0.12f, 0.05f)));
        var n = RouletteNumbers.WheelOrder.Length;
        var step = MathF.Tau / n;
        // Angle 0 points up and angles grow clockwise, because y runs downwards on the canvas.
        Vector2 P(float angle, float radius) => centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
        for (var k = 0; k < n; k++)
        {
            var number = RouletteNumbers.WheelOrder[k];
            // Half a step either side centres pocket k on k * step: with 38 pockets, pocket 1
            // ("28") spans about 4.7 to 14.2 degrees, and "0" sits at the top.
            var a0 = k * step - step / 2;
            var a1 = k * step + step / 2;
            // The extra middle point bends the outer edge towards the circle; the straight inner
            // edge is hidden by the gold ring drawn later.
            Span<Vector2> wedge = [P(a0, r * 0.66f), P(a0, r * 0.92f), P((a0 + a1) / 2, r * 0.92f), P(a1, r * 0.92f), P(a1, r * 0.66f)];
            c.FillPolygon(wedge, PocketColour(number));
            c.DrawLine(P(a0, r * 0.66f), P(a0, r * 0.92f), 1.5f, new Color(0.85f, 0.70f, 0.30f));
            var at = P(k * step, r * 0.84f);
            c.DrawTextCentered(number, at.X, at.Y, 1.6f, Color.White);
        }
        c.FillRing(centre, r * 0.64f, r * 0.67f, new Color(0.85f, 0.70f, 0.30f));
        c.FillCircle(centre, r * 0.64f, PixelCanvas.Radial(centre - new Vector2(r * 0.15f), r * 0.8f, new Color(0.55f, 0.34f, 0.16f), new Color(0.25f, 0.14f, 0.06f)));
        for (var s = 0; s < 4; s++)
        {
            var a = s * MathF.PI / 4;
            c.DrawLine(P(a, r * 0.2f), P(a + MathF.PI, r * 0.2f), 6, new Color(0.85f, 0.70f, 0.30f));
        }
        c.FillCircle(centre, r * 0.12f, new Color(0.92f, 0.78f, 0.36f));
        return c;
    }
}
