using System.Numerics;
using Corvane;
using Client.Core.UI;
using Engine;
using Engine.UI;

namespace Client.Scenes;

/// <summary>
/// The screen of a table that is not open yet: its title, a short notice and a button back to the
/// home page. A table's own builder replaces it under the same scene name.
/// </summary>
public static class StandInScene
{
    /// <summary>A builder for the stand-in of the table named <paramref name="title"/>.</summary>
    public static Action<Scene> For(string title) => _ => Build(title);

    public static void Build(string title)
    {
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);
        var box = UiBuild.Child(canvas, "Box", new Vector2(0.5f, 0.5f), new Vector2(760, 360));
        UiBuild.Image(box, Theme.Surface);
        var heading = UiBuild.Child(box, "Title", new Vector2(0.5f, 0.5f), new Vector2(700, 60), new Vector2(0, 110));
        UiBuild.Label(heading, title, Theme.HeadingSize, Theme.Accent, bold: true);
        var notice = UiBuild.Child(box, "Notice", new Vector2(0.5f, 0.5f), new Vector2(700, 40), new Vector2(0, 30));
        UiBuild.Label(notice, "This table is not open yet.", Theme.BodySize, Theme.Text);

        var buttonGo = UiBuild.Child(box, "BackButton", new Vector2(0.5f, 0.5f), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight), new Vector2(0, -90));
        var image = UiBuild.Image(buttonGo, Theme.Primary);
        var button = buttonGo.AddComponent<Button>();
        button.TargetGraphic = image;
        UiBuild.Label(UiBuild.Child(buttonGo, "Label", new Vector2(0.5f, 0.5f), new Vector2(220, 40)), "Back to Home", Theme.ButtonTextSize, Theme.TextOnPrimary, bold: true);
        button.OnClick.AddListener(GoHome);
    }

    private static void GoHome()
    {
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadDynamicScene(SceneNames.HomePage);
        else SceneManager.LoadScene(SceneNames.HomePage);
    }
}
