using Engine.Audio;

namespace Engine.Platform;

/// <summary>
/// The platform services in use. A desktop host installs its own; tests and headless runs keep
/// the defaults (no renderer, the silent audio device).
/// </summary>
public static class Devices
{
    private static IAudioDevice _audio = new SilentAudioDevice();

    /// <summary>The renderer of the open window, or null when running headless.</summary>
    public static IRenderer? Renderer { get; set; }

    /// <summary>The sound output; never null (silent when the machine has no sound device).</summary>
    public static IAudioDevice Audio
    {
        get => _audio;
        set => _audio = value ?? new SilentAudioDevice();
    }
}
