#pragma warning disable CS8981 // the type is named like the server's record
using Engine;
using Engine.Graphics;

namespace Client.Lobby.Models;

/// <summary>
/// Short reply of the withdrawal requests, ticket creation, welcome-bonus collection, the
/// identity-document update and the password reset: the text for the player and the code
/// (200 = success).
/// </summary>
public class messageprint
{
    public string? message;
    public int code;
}

/// <summary>
/// The lobby's shared look and settings, filled in by the scene that uses it (never read from a
/// reply). The login screen reads the input and placeholder colours.
/// </summary>
public class GameBackendData
{
    public Sprite? coin;

    /// <summary>Colour of the typed text of input fields.</summary>
    public Color inputcolor = Color.White;

    /// <summary>Colour of the placeholders of input fields.</summary>
    public Color placeholdercolor = Color.Gray;

    public List<GameOption> options = new();
    public List<Sprite?> avatars = new();
    public List<string> avatar_Name = new();
    public List<GameObject> obj = new();
    public int addchip;
    public string? moveto;
}

/// <summary>One named option of <see cref="GameBackendData"/> and whether it is on.</summary>
public class GameOption
{
    public string? optionName;
    public bool isEnabled;
}
