using System.Numerics;
using Client.Core.Art;
using Client.Core.UI;
using Client.Scenes;
using Engine;
using Engine.Graphics;
using Engine.Tweens;
using Engine.UI;

namespace Bench.Frame;

/// <summary>
/// A busy screen: a canvas with 500 UI elements (pictures from the generated set, plain panels and
/// texts in a grid) and 200 of them moving with tweens that loop for ever.
/// </summary>
internal static class FrameScene
{
    public const string Name = "FrameBench";
    public const int Elements = 500;
    public const int DefaultTweens = 200;

    /// <summary>How many elements move (a harness option).</summary>
    public static int Tweens { get; set; } = DefaultTweens;

    public static void Build(Scene scene)
    {
        ClubArt.EnsureRegistered();
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);
        var cards = CardArt.AllNames().ToArray();
        const int columns = 25;
        var made = 1; // the background
        var moving = 0;
        for (var i = 0; made < Elements; i++)
        {
            var col = i % columns;
            var row = i / columns;
            var pos = new Vector2(26 + col * 51, 700 - 26 - row * 34);
            var go = UiBuild.Child(canvas, "Item" + i, Vector2.Zero, new Vector2(46, 30), pos);
            switch (i % 3)
            {
                case 0:
                    UiBuild.Image(go, Color.White).Sprite = SpriteRegistry.Shared.Get(cards[i % cards.Length]);
                    break;
                case 1:
                    UiBuild.Image(go, Color.Lerp(Theme.Primary, Theme.Secondary, (i % 7) / 7f));
                    break;
                default:
                    UiBuild.Label(go, "\u20B9" + (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.CaptionSize, Theme.Text);
                    break;
            }
            made++;
            if (moving < Tweens && i % 2 == 0)
            {
                var rt = UiBuild.Rect(go);
                rt.AnchorPosTo(pos + new Vector2(0, 12), 0.5f + (i % 5) * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                moving++;
            }
        }
    }
}
