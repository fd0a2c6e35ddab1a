namespace Engine.Hosting;

/// <summary>Points in a frame where other layers plug in their work (see docs/architecture.md).</summary>
public enum FramePhase
{
    /// <summary>After the main-thread queue is drained: input is read.</summary>
    Input,
    /// <summary>After each fixed-update pass (once per 0.02 s step; <c>Time.DeltaTime</c> reads the step): physics.</summary>
    FixedStep,
    /// <summary>After every Update, before routines resume.</summary>
    PostUpdate,
    /// <summary>After every LateUpdate: tweens advance.</summary>
    PostLateUpdate,
    /// <summary>UI layout.</summary>
    Layout,
    /// <summary>Drawing: world, canvases, toasts.</summary>
    Render,
    /// <summary>After end-of-frame routines and deferred destroys, before scene loads are carried out.</summary>
    EndOfFrame,
}

/// <summary>Work that a layer runs once per frame in one or more phases.</summary>
public interface IFrameSystem
{
    void Run(FramePhase phase);
}
