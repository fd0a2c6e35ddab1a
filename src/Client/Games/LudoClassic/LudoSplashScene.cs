using System.Numerics;
using Client.Core.UI;
using Client.Scenes;
using Engine;
using Engine.UI;

namespace Client.Games.LudoClassic;

/// <summary>The Ludo splash (scene "LoginSplash"), shown on the first opening of a run; it moves on to the lobby.</summary>
public static class LudoSplashScene
{
    public const float Seconds = 1.5f;

    public static void Build(Scene _)
    {
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);
        UiBuild.Label(UiBuild.Child(canvas, "Title", new Vector2(0.5f, 0.5f), new Vector2(800, 90), new Vector2(0, 60)), "Ludo", Theme.TitleSize, Theme.Accent, bold: true);
        UiBuild.Label(UiBuild.Child(canvas, "Loading", new Vector2(0.5f, 0.5f), new Vector2(800, 40), new Vector2(0, -20)), "Loading...", Theme.BodySize, Theme.TextMuted);
        var bar = UiBuild.ProgressBar(UiBuild.Child(canvas, "Progress", new Vector2(0.5f, 0.5f), new Vector2(480, 20), new Vector2(0, -70)), Theme.SurfaceRaised, Theme.Accent);
        var splash = canvas.AddComponent<LudoSplash>();
        splash.bar = bar;
    }
}

/// <summary>Fills the bar over the splash time, then opens the lobby.</summary>
public sealed class LudoSplash : Behaviour
{
    public Slider? bar;
    private float _time;
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        _time += Time.DeltaTime;
        if (bar != null) bar.Value = Math.Clamp(_time / LudoSplashScene.Seconds, 0f, 1f);
        if (_time < LudoSplashScene.Seconds) return;
        _done = true;
        SceneManager.LoadScene(SceneNames.MenuScene);
    }
}
