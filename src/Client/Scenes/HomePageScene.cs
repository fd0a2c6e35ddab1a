using Client.Core.UI;
using Engine;

namespace Client.Scenes;

/// <summary>The home page scene "HomePage". Its screen is built by the lobby.</summary>
public static class HomePageScene
{
    public const string Name = SceneNames.HomePage;

    public static void Build(Scene scene) => UiBuild.Image(UiBuild.Fill(UiBuild.Canvas("Canvas"), "Background"), Theme.Background);
}
