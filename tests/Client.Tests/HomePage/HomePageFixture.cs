using Client.Core.Managers;
using Client.Core.Utilities;
using Client.Lobby.HomePage;
using Client.Scenes;
using Client.Tests.Core;
using Client.Tests.Sprites;
using Corvane;
using Engine;
using Engine.UI;
using TestSupport.Content;
using TestSupport.Peer;

namespace Client.Tests.HomePage;

/// <summary>
/// The home page on a headless host with the test peer as both servers, a fake content service,
/// the long-lived services of the start scene (a session refresher created before any login is
/// stored, so it sends nothing) and the catalogue of scenes.
/// </summary>
public abstract class HomePageTest : SpritesTest
{
    protected const string ProfilePath = "/api/User/profile";
    protected const string SettingsPath = "/api/user/setting";
    protected const string RandomPath = "/api/User/randomBoatUsers";
    protected const string SwitchesPath = "/api/user/game_on_off";
    protected const string WalletPath = "/api/User/wallet";
    protected const string NotificationsPath = "/api/User/getNotifications";
    protected const string TournamentPath = "/api/rummy-tournament/types";

    protected readonly FakeContentService Content;
    protected readonly SpriteManager Store;

    protected HomePageTest(PeerFixture fixture) : base(fixture)
    {
        UsePeerAsBothServers();
        Content = FakeContentService.Install(Host.Loop);
        SpriteManager.ludoloaded = false;
        new GameObject("SceneLoader").AddComponent<SceneLoader>();
        new GameObject("LoaderUtil").AddComponent<LoaderUtil>();
        new GameObject("ImageUtil").AddComponent<ImageUtil>();
        Store = CreateSpriteManager();
        SceneCatalog.RegisterAll();
    }

    /// <summary>The last toast but the page's own "details could not be refreshed" (the peer has no profile reply unless a test gives one).</summary>
    protected static string? LastScreenToast =>
        Toast.History.LastOrDefault(t => t.Text != Profile.ProfileRefreshFailedText)?.Text;

    /// <summary>A session as the login leaves it.</summary>
    protected static void StoreSession(string name = "Ravi Kumar", string wallet = "100.00")
    {
        StoreLogin();
        Preferences.SetString("name", name);
        Preferences.SetString("wallet", wallet);
        Preferences.Save();
    }

    /// <summary>Opens the home page and steps one frame; the page's refresh has been sent.</summary>
    protected Profile OpenHomePage()
    {
        SceneManager.LoadScene(SceneNames.HomePage);
        Host.Step();
        return GameObject.FindObjectOfType<Profile>()!;
    }

    protected static GameObject Popup(string name) =>
        GameObject.FindObjectsOfType<Canvas>(includeInactive: true).Select(c => c.Transform.Find(name)).First(t => t != null)!.GameObject;

    protected static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>Fields of a URL-encoded body, in order.</summary>
    protected static List<KeyValuePair<string, string>> FormFields(RecordedRequest r) =>
        r.BodyText.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Select(p => new KeyValuePair<string, string>(Uri.UnescapeDataString(p[0]), Uri.UnescapeDataString(p.Length > 1 ? p[1].Replace('+', ' ') : "")))
            .ToList();

    protected static string ProfileReply(int code = 200, string message = "ok", string extra = "") =>
        $$"""
        {"message":"{{message}}","code":{{code}},
         "user_data":[{"id":"17","name":"Ravi Kumar","mobile":"9876543210","email":"ravi@example.com","token":"new-token",
                       "wallet":"250.75","profile_pic":"me.png","bonus_wallet":"5.00","winning_wallet":"40.00","unutilized_wallet":"205.75",
                       "referral_code":"RAVI17"}],
         "setting":{"share_text":"Join me","referral_link":"https://club.example/r/RAVI17","dollar":"83.5","app_version":"6"}{{extra}}}
        """;
}
