using Client.Tests.Core;
using Corvane;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Services;
using TestSupport.Content;

namespace Client.Tests.Start;

/// <summary>A headless host on a fake clock with a fake content service and a settable network.</summary>
public abstract class StartFixture : CoreFixture
{
    protected readonly HeadlessHost Host;
    protected readonly FakeContentService Content;
    protected readonly SettableReachability Network = new(true);

    protected StartFixture(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        Content = FakeContentService.Install(Host.Loop);
        Reachability.Current = Network;
        Screen.Reset();
    }

    public override void Dispose()
    {
        Host.Dispose();
        Reachability.Current = DesktopReachability.Shared;
        base.Dispose();
    }

    /// <summary>Registers plain scenes "A" and "B", opens "A" and puts a scene loader with a loading window in it.</summary>
    protected SceneLoader OpenSceneWithLoader(bool withWindow = true)
    {
        SceneManager.Register("A", () => new GameObject("in A"));
        SceneManager.Register("B", () => new GameObject("in B"));
        SceneManager.LoadScene("A");
        var loader = new GameObject("SceneLoader").AddComponent<SceneLoader>();
        if (withWindow) loader.loadingWindowTemplate = LoadingWindow.CreateTemplate();
        Host.Step();
        return loader;
    }

    protected static string ActiveScene => SceneManager.ActiveScene.Name;
}
