using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Client.Lobby.HomePage;

/// <summary>The home page's own pictures, drawn once: a rounded panel for sliced drawing and the default avatar.</summary>
public static class HomePageArt
{
    public const string RoundedName = "lobby_rounded";
    public const string PillName = "lobby_pill";
    public const string AvatarName = "lobby_avatar";

    /// <summary>The name the payout screen checks: the passbook preview still shows this placeholder.</summary>
    public const string UploadName = "upload-ss";

    private static readonly object Gate = new();

    /// <summary>A white rounded rectangle (radius 14 px) with its corners as a slice border; tint it.</summary>
    public static Sprite Rounded => Get(RoundedName, () => RoundedSprite(RoundedName, 48, 14));

    /// <summary>A white fully rounded bar end (radius 24 px); tint it.</summary>
    public static Sprite Pill => Get(PillName, () => RoundedSprite(PillName, 56, 26));

    /// <summary>The picture shown while a player has no profile picture.</summary>
    public static Sprite DefaultAvatar => Get(AvatarName, () =>
    {
        const int size = 128;
        var c = new PixelCanvas(size, size);
        c.FillCircle(new Vector2(64, 64), 63, PixelCanvas.Radial(new Vector2(64, 50), 80, new Color(0.30f, 0.36f, 0.58f), new Color(0.16f, 0.19f, 0.32f)));
        c.FillCircle(new Vector2(64, 50), 24, new Color(0.86f, 0.88f, 0.95f));
        c.FillEllipse(new Vector2(64, 112), 42, 30, new Color(0.86f, 0.88f, 0.95f));
        // keep the body inside the round face
        var mask = new PixelCanvas(size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64, 64));
            var p = c.GetPixel(x, y);
            var cover = Math.Clamp(63.5f - d, 0f, 1f);
            mask.Blend(x, y, p, cover);
        }
        return Sprite.Create(mask.ToTexture(AvatarName), AvatarName);
    });

    /// <summary>The placeholder picture of a document preview: a frame with an upward arrow.</summary>
    public static Sprite UploadPlaceholder => Get(UploadName, () =>
    {
        const int w = 240, h = 160;
        var c = new PixelCanvas(w, h);
        c.FillRoundedRect(new RectF(0, 0, w, h), 16, new Color(0.10f, 0.12f, 0.19f));
        c.StrokeRoundedRect(new RectF(3, 3, w - 6, h - 6), 14, 3, new Color(0.35f, 0.39f, 0.55f));
        var ink = new Color(0.55f, 0.60f, 0.75f);
        c.FillPolygon([new Vector2(120, 38), new Vector2(150, 72), new Vector2(131, 72), new Vector2(131, 104), new Vector2(109, 104), new Vector2(109, 72), new Vector2(90, 72)], ink);
        c.FillRect(new RectF(80, 114, 80, 8), ink);
        return Sprite.Create(c.ToTexture(UploadName), UploadName);
    });

    private static Sprite RoundedSprite(string name, int size, int radius)
    {
        var c = new PixelCanvas(size, size);
        c.FillRoundedRect(new RectF(0, 0, size, size), radius, Color.White);
        var t = c.ToTexture(name);
        return new Sprite(t, new RectF(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, name, new Vector4(radius + 1, radius + 1, radius + 1, radius + 1));
    }

    private static Sprite Get(string name, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (SpriteRegistry.Shared.Get(name) is { } known) return known;
            var sprite = make();
            SpriteRegistry.Shared.Add(sprite);
            return sprite;
        }
    }
}
