using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Client.Games.ColorPrediction;

/// <summary>The screen's own pictures, drawn once and kept in the shared sprite registry.</summary>
public static class ColorArt
{
    public const string DotName = "cp_dot";
    public const string RoundName = "cp_round";

    /// <summary>A white disc, tinted by the image colour.</summary>
    public static Sprite Dot => Get(DotName, () =>
    {
        var c = new PixelCanvas(64, 64);
        c.FillCircle(new Vector2(32, 32), 30, Color.White);
        return Sprite.Create(c.ToTexture(DotName), DotName);
    });

    /// <summary>A white rounded rectangle for sliced drawing (panels and buttons).</summary>
    public static Sprite Round => Get(RoundName, () =>
    {
        var c = new PixelCanvas(64, 64);
        c.FillRoundedRect(new RectF(0, 0, 64, 64), 18, Color.White);
        var t = c.ToTexture(RoundName);
        return new Sprite(t, new RectF(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, RoundName, new Vector4(22, 22, 22, 22));
    });

    /// <summary>A ball of the strip and the result panels: one colour, or split with violet.</summary>
    public static Sprite Ball(string name, Color main, Color? half = null) => Get(name, () =>
    {
        var c = new PixelCanvas(96, 96);
        var centre = new Vector2(48, 48);
        c.FillCircle(centre, 46, main);
        if (half is { } h)
            c.FillDistance(new RectF(0, 0, 96, 96), p => MathF.Max(Vector2.Distance(p, centre) - 46, p.X - 48), PixelCanvas.Solid(h));
        c.FillRing(centre, 38, 42, new Color(1, 1, 1, 0.55f));
        return Sprite.Create(c.ToTexture(name), name);
    });

    public static readonly Color BallGreen = new(0.12f, 0.68f, 0.32f);
    public static readonly Color BallRed = new(0.86f, 0.20f, 0.22f);

    /// <summary>The four strip sprites in index order: green, red, green and violet, red and violet.</summary>
    public static List<Sprite?> StripSprites() =>
    [
        Ball("cp_ball_green", BallGreen),
        Ball("cp_ball_red", BallRed),
        Ball("cp_ball_green_violet", BallGreen, ColorRules.VioletColour),
        Ball("cp_ball_red_violet", BallRed, ColorRules.VioletColour),
    ];

    private static Sprite Get(string name, Func<Sprite> make)
    {
        if (SpriteRegistry.Shared.Get(name) is { } s) return s;
        var made = make();
        SpriteRegistry.Shared.Add(made);
        return made;
    }
}
