using Client.Core.Managers;
using Client.Core.Utilities;
using Client.Lobby.Account;
using Client.Scenes;
using Client.Tests.Core;
using Corvane;
using Engine;
using Engine.Input;
using Engine.Services;
using Engine.UI;
using Quorvix;
using TestSupport.Peer;

namespace Client.Tests.Account;

/// <summary>
/// The whole app on a headless host with the test peer as the REST server: the start scene
/// builds the long-lived services and opens "LoginRegister", which the tests then drive through
/// the test input source.
/// </summary>
public abstract class AccountFixture : PeerTest
{
    protected const string LoginPath = "/api/User/login";
    protected const string GuestPath = "/api/user/guest_register";
    protected const string SendOtpPath = "/api/User/send_otp";
    protected const string RegisterPath = "/api/User/register";
    protected const string ForgotPath = "/api/User/forgot_password";
    protected const string UpdatePasswordPath = "/api/User/update_password";
    protected const string ProfilePath = "/api/User/profile";
    protected const string SettingsPath = "/api/user/setting";

    protected readonly TestInputSource Input;
    protected readonly SettableReachability Network = new(true);
    protected readonly MemoryClipboard ClipboardText = new();
    protected readonly RecordingUrlOpener Urls = new();
    private readonly IClipboard _previousClipboard = Clipboard.Current;
    private readonly IUrlOpener _previousOpener = UrlOpener.Current;

    /// <summary>Names of the scenes loaded since the screen opened, in order.</summary>
    protected readonly List<string> Loaded = new();

    protected AccountFixture(PeerFixture fixture) : base(fixture)
    {
        UseServers(Peer.BaseUrl + "/");
        Reachability.Current = Network;
        Clipboard.Current = ClipboardText;
        UrlOpener.Current = Urls;
        Input = TestInputSource.Install();
        ImageUtil.isGuest = false;
    }

    public override void Dispose()
    {
        Reachability.Current = DesktopReachability.Shared;
        Clipboard.Current = _previousClipboard;
        UrlOpener.Current = _previousOpener;
        base.Dispose();
    }

    /// <summary>
    /// Starts the app with an empty session, waits for "LoginRegister", then applies
    /// <paramref name="before"/> (stored values, clipboard) and opens the screen afresh, the way a
    /// logout or the home page's register button reaches it.
    /// </summary>
    protected AuthManager OpenScreen(Action? before = null)
    {
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(SceneCatalog.StartScene);
        Host.RunUntil(() => SceneManager.ActiveScene.Name == SceneNames.LoginRegister && !SceneLoader.Instance!.loading, 10);
        // let the loading window finish closing
        Host.Run(0.6f);
        before?.Invoke();
        SceneManager.LoadScene(SceneNames.LoginRegister);
        Host.Step(2);
        SceneManager.SceneLoaded += (scene, _) => Loaded.Add(scene.Name);
        return Auth;
    }

    protected static AuthManager Auth => GameObject.FindObjectOfType<AuthManager>()!;

    protected static string ActiveScene => SceneManager.ActiveScene.Name;

    // ---- driving the screen ----

    protected void Click(Selectable target) => ClickOnTop(Input, target);

    protected void Fill(InputField? field, string text)
    {
        Assert.NotNull(field);
        Assert.True(field.IsActiveAndEnabled, field.Name + " is not shown");
        Click(field);
        Assert.True(field.IsFocused, field.Name + " did not take the focus");
        // replace what is there: delete backwards (a tap is down one frame, up the next)
        for (var i = 0; field.Text.Length > 0; i++)
        {
            Assert.True(i < 200, "Backspace does not empty " + field.Name);
            Input.TapKey(Key.Backspace);
            Host.Step(2);
        }
        if (text.Length > 0) Input.TypeText(Host, text);
        Assert.Equal(text, field.Text);
    }

    protected static Button ButtonNamed(string name) =>
        GameObject.FindObjectsOfType<Button>().Single(b => b.Name == name);

    /// <summary>Clicks the button and lets a panel pop-in it starts run to its end.</summary>
    protected void Press(string buttonName)
    {
        Click(ButtonNamed(buttonName));
        Host.RunUntil(() => !Auth.isAnimating, 2);
    }

    // ---- the peer ----

    protected IReadOnlyList<RecordedRequest> RequestsTo(string path) => Requests().Where(r => r.Path == path).ToList();

    /// <summary>Steps frames until the peer has seen <paramref name="count"/> requests to the path.</summary>
    protected IReadOnlyList<RecordedRequest> WaitForRequests(string path, int count = 1) => PumpUntilRequests(r => r.Path == path, count, 30);

    /// <summary>Steps about a third of a second of real time and frames, so that stray work would show.</summary>
    protected void Settle() => PumpFor(350);

    protected static string ProfileReply(int code, string id = "17", string token = "t") =>
        $$"""{"message":"profile {{code}}","code":{{code}},"notification_image":"","user_data":[{"id":"{{id}}","token":"{{token}}"}]}""";

    /// <summary>What held when this screen was left: the stored id and token and the profile requests seen.</summary>
    protected (string Id, string Token, int ProfileRequests)? AtHomePage;

    /// <summary>Records <see cref="AtHomePage"/> as the screen is unloaded (the home page then runs its own refresh).</summary>
    protected void WatchHomePage() => SceneManager.SceneUnloaded += scene =>
    {
        if (scene.Name == SceneNames.LoginRegister && AtHomePage == null)
            AtHomePage = (Preferences.GetString("id"), Preferences.GetString("token"), RequestsTo(ProfilePath).Count);
    };

    protected void ReplySettings() => Reply(SettingsPath, """{"message":"ok","code":200,"setting":{"upi_id":"club@upi"}}""");
}
