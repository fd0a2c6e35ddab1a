using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.Scenes;

/// <summary>
/// Every scene of the catalogue, opened headless with a stored login and the test peer as both
/// servers, run for a few seconds: nothing that moves on its screen leaves the window or passes
/// under an opaque panel drawn after it.
/// </summary>
public sealed class SceneMotionTests : PeerTest, IClassFixture<PeerFixture>
{
    public SceneMotionTests(PeerFixture peer) : base(peer)
    {
        UsePeerAsBothServers();
        Screen.Reset();
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "login-token-xyz");
        Preferences.SetString("name", "Asha");
        Preferences.SetString("wallet", "100.00");
        Preferences.Save();
    }

    public static TheoryData<string> Scenes()
    {
        using var probe = new Engine.Hosting.EngineLoop();
        SceneCatalog.RegisterAll();
        var data = new TheoryData<string>();
        foreach (var name in SceneManager.RegisteredScenes) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_that_moves_leaves_the_window_or_hides_under_a_panel(string scene)
    {
        SceneCatalog.RegisterAll();
        SceneManager.LoadScene(scene);
        var audit = new MotionAudit();
        var started = Time.UnscaledTime;
        while (Time.UnscaledTime - started < 4f)
        {
            Host.Step();
            // a scene may move on (the start scene, the splash): only its own frames count
            if (SceneManager.ActiveScene.Name != scene) break;
            audit.Frame();
        }
        Assert.True(audit.Problems.Count == 0, string.Join("\n", audit.Problems));
    }

    public override void Dispose()
    {
        base.Dispose();
        Screen.Reset();
    }
}
