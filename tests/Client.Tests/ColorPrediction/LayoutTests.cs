using System.Numerics;
using Client.Games.ColorPrediction;
using Client.Tests.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.ColorPrediction;

/// <summary>Which layout the screen takes in a window, and that it keeps the window and its text readable.</summary>
public sealed class LayoutTests : ColorFixture, IClassFixture<PeerFixture>
{
    public LayoutTests(PeerFixture peer) : base(peer) { }

    [Theory]
    [InlineData(0, 0, true)]        // a platform without a window turns with the design
    [InlineData(1280, 720, false)]  // the portrait column would draw 9 px text: landscape layout
    [InlineData(1920, 1080, true)]  // tall enough for the portrait column
    [InlineData(1024, 1366, true)]  // a portrait-shaped window
    public void The_screen_takes_the_layout_the_window_shows_readably_and_every_text_is_at_least_12_px(int width, int height, bool portrait)
    {
        SceneManager.Register(Client.Scenes.SceneNames.HomePage, () => new GameObject("home"));
        if (width > 0) Screen.SetWindowSize(width, height);
        Open();
        Assert.Equal(portrait, M.portraitLayout);
        Assert.Equal(portrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft, Screen.Orientation);
        if (width > 0) Assert.Equal((width, height), (Screen.WindowWidth, Screen.WindowHeight));
        var bars = RenderSystem.ClearColor;

        // every popup shown too, so their texts and boxes count
        foreach (var popup in new[] { M.betpanel, M.winpanel, M.loosepanel, M.history }) popup!.SetActive(true);
        Host.Step();
        var screen = new Rect(-0.5f, -0.5f, Screen.Width + 1, Screen.Height + 1);
        foreach (var text in GameObject.FindObjectsOfType<Text>())
        {
            var px = text.FontSize * text.Transform.LossyScale.X * Screen.Scale;
            Assert.True(px >= 12f, $"'{text.GameObject.Name}' of {text.Transform.Parent?.GameObject.Name} is {px:0.0} px");
        }
        foreach (var graphic in GameObject.FindObjectsOfType<Graphic>())
        {
            var b = UiSystem.WorldBounds(graphic.RectTransform);
            if (graphic.GetComponentInParent<ScrollView>() != null) continue; // list rows scroll out of view
            Assert.True(screen.Contains(b.Min) && screen.Contains(b.Max), $"'{graphic.GameObject.Name}' leaves the screen: {b}");
        }

        // leaving turns the screen landscape and leaves the window as it was
        M.LeaveGame();
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Host.PumpUntil(() => SceneManager.ActiveScene.Name == Client.Scenes.SceneNames.HomePage, 5);
        // beside the portrait column the bars took the screen's colour; they are black again after it
        Assert.Equal(portrait ? Client.Core.UI.Theme.Background : Color.Black, bars);
        Assert.Equal(Color.Black, RenderSystem.ClearColor);
        if (width > 0) Assert.Equal((width, height), (Screen.WindowWidth, Screen.WindowHeight));
    }
}
