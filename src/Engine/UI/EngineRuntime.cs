using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// Adds the input, tween, layout and drawing systems to every engine loop as it is created:
/// input is read and routed to the UI in the input phase, tweens and toasts advance after the
/// late updates, the UI is laid out in the layout phase and the frame is drawn in the render phase.
/// </summary>
internal static class EngineRuntime
{
#pragma warning disable CA2255 // the engine library wires its own frame systems
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => EngineLoop.Created += Install;

    internal static void Install(EngineLoop loop)
    {
        // a new loop is a new world: drop what the previous one registered
        TweenManager.Reset();
        UiSystem.Reset();
        EventSystem.Reset();
        WorldRenderer.Reset();
        Collider.Reset();
        Camera.Reset();
        ToastView.Reset();
        EscapeTarget.Reset();
        Screen.ResetForNewRun();
        Redraw.Reset();
        SceneManager.ActiveSceneChanged += (_, _) => Redraw.Request();

        loop.AddSystem(FramePhase.Input, () =>
        {
            InputSystem.Update();
            Redraw.NoteInput();
            EventSystem.Process();
        }, order: -100);
        // Escape closes the topmost dialog once the behaviours have seen the frame's keys
        loop.AddSystem(FramePhase.PostUpdate, EscapeTarget.Process, order: -100);
        loop.AddSystem(FramePhase.PostLateUpdate, () =>
        {
            TweenManager.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            ToastView.Update(Time.UnscaledDeltaTime);
        }, order: -100);
        loop.AddSystem(FramePhase.Layout, UiSystem.Layout, order: -100);
        loop.AddSystem(FramePhase.Render, RenderSystem.Render, order: -100);
    }
}
