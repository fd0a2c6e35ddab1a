using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Audio;

/// <summary>Feeds the sound device once per frame, after the late updates.</summary>
internal static class AudioSystem
{
#pragma warning disable CA2255 // the engine library wires its own frame systems
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => EngineLoop.Created += loop =>
        loop.AddSystem(FramePhase.PostLateUpdate, () => Devices.Audio.Update(Time.UnscaledDeltaTime), order: 100);
}
