/*
 * Builds a fixed picture out of two layers: a line and a coin in the 2D world, and a canvas of
 * widgets in front of them. Build makes everything in one pass and falls back on Checker when the
 * registry has no card-back sprite. The positions are written for a view of 1280 by 720, and the
 * public centres are the same values that Build places its objects with, so a check can read them
 * instead of repeating numbers. Sprites are looked up while building, which is why Program
 * registers the club's art before it loads a scene.
 */
using System.Numerics;
using Client.Core.UI;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;

namespace Client.Scenes;

/// <summary>
/// A scene of a few widgets at fixed places: a top bar, a gold panel, a button, a toggle, texts
/// and a picture. The desktop smoke run draws it and checks the screenshot's colours.
/// </summary>
public static class WidgetTestScene
{
    public const string Name = SceneNames.WidgetTest;

    /// <summary>Centre of the gold panel, in screen units (origin bottom-left).</summary>
    public static readonly Vector2 PanelCentre = new(240, 360);
    /// <summary>
    /// Build uses this centre with a bottom-left anchor, so it is also the point to press in screen
    /// units: --click 640,360@10 hits the button on frame 10.
    /// </summary>
    public static readonly Vector2 ButtonCentre = new(640, 360);
    public static readonly Vector2 PictureCentre = new(1040, 300);
    public static readonly Vector2 TurnedCentre = new(850, 330);
    public static readonly Vector2 RingCentre = new(640, 600);

    public static void Build(Scene scene)
    {
        // the world behind the canvas, through a 2D camera at 100 pixels per unit: a zig-zag line and a coin
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Orthographic = true;
        // Half the view's height in world units: 2 * 3.6 * 100 pixels gives 720. World x = -1.7, y
        // = 2.1 (the coin) thus lands at 640 - 170 = 470, 360 + 210 = 570 on a 1280 by 720 screen.
        camera.OrthographicSize = 3.6f;
        camera.BackgroundColor = Theme.Background;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var line = new GameObject("ZigZag").AddComponent<LineRenderer>();
        line.SetPositions([new(-5.8f, 2.5f, 0), new(-5.0f, 1.8f, 0), new(-4.2f, 2.5f, 0), new(-3.4f, 1.8f, 0), new(-2.6f, 2.5f, 0)]);
        line.Width = 0.08f;
        line.StartColor = line.EndColor = Theme.Warning;
        var coin = new GameObject("Coin").AddComponent<SpriteRenderer>();
        coin.Sprite = SpriteRegistry.Shared.Get("coin");
        coin.Transform.Position = new Vector3(-1.7f, 2.1f, 0);

        var canvas = UiBuild.Canvas("Canvas");

        // The anchor is the middle of the top edge and the position is the bar's centre, so moving
        // it down by half its height puts its upper side flush with the screen's top.
        var bar = UiBuild.Child(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(1280, Theme.TopBarHeight), new Vector2(0, -Theme.TopBarHeight / 2));
        UiBuild.Image(bar, Theme.Surface);
        // Anchored to the bar's left edge: a centre at 330 with a width of 600 starts the text 30
        // units in. The wallet mirrors this from the right edge, ending 20 units in (170 - 150).
        var title = UiBuild.Child(bar, "Title", new Vector2(0, 0.5f), new Vector2(600, 50), new Vector2(330, 0));
        UiBuild.Label(title, "Widget test", Theme.HeadingSize, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        var wallet = UiBuild.Child(bar, "Wallet", new Vector2(1, 0.5f), new Vector2(300, 50), new Vector2(-170, 0));
        UiBuild.Label(wallet, "\u20B9 1,250.00", Theme.HeadingSize, Theme.Accent, TextAnchor.MiddleRight, bold: true);

        // With a zero anchor the position counts from the canvas's bottom-left corner. The panel
        // covers x 90 to 390 and y 210 to 510, and its own text sits near the lower side, leaving
        // plain gold at the centre.
        var panel = UiBuild.Child(canvas, "Panel", Vector2.Zero, new Vector2(300, 300), PanelCentre);
        UiBuild.Image(panel, Theme.Accent);
        var panelText = UiBuild.Child(panel, "Text", new Vector2(0.5f, 0f), new Vector2(280, 40), new Vector2(0, 30));
        UiBuild.Label(panelText, "Gold panel", Theme.BodySize, Theme.TextOnAccent);

        var buttonGo = UiBuild.Child(canvas, "PlayButton", Vector2.Zero, new Vector2(Theme.ButtonWidth, Theme.ButtonHeight), ButtonCentre);
        var buttonImage = UiBuild.Image(buttonGo, Theme.Primary);
        var button = buttonGo.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var label = UiBuild.Child(buttonGo, "Label", new Vector2(0.5f, 0.5f), new Vector2(200, 40));
        UiBuild.Label(label, "Play", Theme.ButtonTextSize, Theme.TextOnPrimary, bold: true);
        // The toast gives a press a visible result, so a scripted click can be told from one that
        // missed.
        button.OnClick.AddListener(() => Toast.Show("Play pressed"));

        var toggleGo = UiBuild.Child(canvas, "SoundToggle", Vector2.Zero, new Vector2(48, 48), new Vector2(600, 200));
        var box = UiBuild.Image(toggleGo, Theme.SurfaceRaised);
        var check = UiBuild.Image(UiBuild.Child(toggleGo, "Checkmark", new Vector2(0.5f, 0.5f), new Vector2(30, 30)), Theme.Success);
        var toggle = toggleGo.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.IsOn = true;
        // Anchored to the right edge of the box: the centre is 120 away and half the width is 100,
        // which leaves a gap of 20 units.
        var toggleLabel = UiBuild.Child(toggleGo, "Label", new Vector2(1, 0.5f), new Vector2(200, 40), new Vector2(120, 0));
        UiBuild.Label(toggleLabel, "Sound", Theme.BodySize, Theme.Text, TextAnchor.MiddleLeft);

        var picture = UiBuild.Child(canvas, "Picture", Vector2.Zero, new Vector2(140, 196), PictureCentre);
        var image = UiBuild.Image(picture, Color.White);
        // The fallback is square while the rectangle is 140 by 196, so with the aspect preserved
        // it shows as 140 by 140.
        image.Sprite = SpriteRegistry.Shared.Get("back") ?? Checker();
        image.PreserveAspect = true;

        // a fan of cards and a chip stack from the generated set
        string[] hand = ["rpa", "blk", "rs10", "bpq", "jkr1"];
        // Cards are 98 wide but only 50 apart, so neighbours overlap by 48; the centres run from x
        // = 860 to 1060.
        for (var i = 0; i < hand.Length; i++)
        {
            var card = UiBuild.Child(canvas, hand[i], Vector2.Zero, new Vector2(98, 137), new Vector2(860 + i * 50, 560));
            UiBuild.Image(card, Color.White).Sprite = SpriteRegistry.Shared.Get(hand[i]);
        }
        // a turned card (drawn as a free quad), a timer ring (radial fill, drawn as polygons) and a toast
        var turned = UiBuild.Child(canvas, "Turned", Vector2.Zero, new Vector2(98, 137), TurnedCentre);
        UiBuild.Image(turned, Color.White).Sprite = SpriteRegistry.Shared.Get("rsk");
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var ring = UiBuild.Child(canvas, "TimerRing", Vector2.Zero, new Vector2(120, 120), RingCentre);
        var ringImage = UiBuild.Image(ring, Theme.Danger);
        ringImage.Type = ImageType.Filled;
        ringImage.FillMethod = FillMethod.Radial360;
        // A quarter of the full circle, so the radial fill has to draw a partial shape.
        ringImage.FillAmount = 0.25f;
        Toast.Show("Welcome to the club", 30f);

        int[] chips = [10, 100, 1000];
        for (var i = 0; i < chips.Length; i++)
        {
            // Centres fall at x = 240, 330 and 420; 72 wide at a step of 90 leaves 18 units
            // between chips. The object and its sprite share one name, such as "chip_100".
            var chip = UiBuild.Child(canvas, "chip_" + chips[i], Vector2.Zero, new Vector2(72, 72), new Vector2(240 + i * 90, 120));
            UiBuild.Image(chip, Color.White).Sprite = SpriteRegistry.Shared.Get("chip_" + chips[i]);
        }
    }

    /// <summary>
    /// Makes an 8 by 8 board in the two card colours. The lowest bit of x + y picks the colour:
    /// (0,0) is even and takes CardBack, (1,0) is odd and takes CardFace. Point filtering keeps the
    /// squares' edges hard when so small a texture is enlarged, and Apply follows the last SetPixel
    /// so that the finished pixels are the ones used.
    /// </summary>
    private static Sprite Checker()
    {
        var t = new Texture(8, 8, "checker") { Filter = TextureFilter.Point };
        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 8; x++)
            t.SetPixel(x, y, ((x + y) & 1) == 0 ? Theme.CardBack : Theme.CardFace);
        t.Apply();
        return Sprite.Create(t, "checker");
    }
}
