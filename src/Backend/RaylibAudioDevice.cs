using Engine;
using Engine.Audio;
using Raylib_cs;

namespace Backend;

/// <summary>
/// Sound through Raylib: one stereo float stream that every attached voice is mixed into, fed
/// from the main thread each frame. <see cref="Open"/> falls back to a silent device when the
/// machine has no usable sound output.
/// </summary>
public sealed unsafe class RaylibAudioDevice : AudioDeviceBase
{
    public const int OutputRate = 44100;
    private const int BufferFrames = 2048;
    private readonly AudioStream _stream;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private bool _disposed;

    private RaylibAudioDevice(AudioStream stream) => _stream = stream;

    public override string Name => "Raylib";
    public override bool IsSilent => false;

    /// <summary>Opens the default sound output, or returns a silent device saying why it could not.</summary>
    public static IAudioDevice Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device could be opened; the program goes on without sound.");
                return new SilentAudioDevice("no sound device");
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warning("The sound output refused the stream; the program goes on without sound.");
                return new SilentAudioDevice("stream refused");
            }
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioDevice(stream);
        }
        catch (Exception e)
        {
            Log.Warning("Sound is off: " + e.Message);
            return new SilentAudioDevice(e.Message);
        }
    }

    public override void Update(float unscaledDeltaTime)
    {
        if (_disposed) return;
        // refill every buffer the device has played; each holds about 46 ms
        var guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            MixAll(_buffer, OutputRate);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
        DropFinished();
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        base.Dispose();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
