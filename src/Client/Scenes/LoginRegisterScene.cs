using Client.Core.UI;
using Engine;

namespace Client.Scenes;

/// <summary>The login and sign-up scene "LoginRegister". Its screen is built by the lobby.</summary>
public static class LoginRegisterScene
{
    public const string Name = SceneNames.LoginRegister;

    public static void Build(Scene scene) => UiBuild.Image(UiBuild.Fill(UiBuild.Canvas("Canvas"), "Background"), Theme.Background);
}
