using System.Text;
using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.Utilities;
using Client.Tests.Core;
using Engine;
using Engine.Graphics;
using Engine.Services;
using TestSupport.Peer;

namespace Client.Tests.Sprites;

/// <summary>
/// A headless engine, the test peer as the REST server, a temporary preference folder and a
/// fake file picker; the long-lived services of the start scene are created by the tests.
/// </summary>
public abstract class SpritesTest : PeerTest
{
    protected readonly FakeFilePicker Picker = new();
    private readonly IFilePicker _previousPicker = FilePicker.Current;

    protected SpritesTest(PeerFixture fixture) : base(fixture)
    {
        UseServers(Peer.BaseUrl + "/");
        FilePicker.Current = Picker;
        ImageUtil.bannerloaded = false;
        new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        new GameObject("APIManager").AddComponent<APIManager>();
    }

    public override void Dispose()
    {
        FilePicker.Current = _previousPicker;
        base.Dispose();
    }

    protected void Picture(string path, byte[] bytes, int status = 200, string type = "image/png") =>
        Sync(() => Peer.SetRestReplyAsync("GET", path, status, bytes, [new("Content-Type", type)]));

    /// <summary>Steps frames until the task is done and returns its result.</summary>
    protected T Await<T>(Task<T> task)
    {
        Host.PumpUntil(() => task.IsCompleted, 30);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until the peer has recorded at least <paramref name="count"/> requests.</summary>
    protected IReadOnlyList<RecordedRequest> WaitForRequests(int count) => PumpUntilRequests(_ => true, count, 30);

    /// <summary>Steps about a quarter of a second of real time and frames, so that stray work would show.</summary>
    protected void Settle() => PumpFor(250);

    protected static SpriteManager CreateSpriteManager(string name = "SpriteManager") =>
        new GameObject(name).AddComponent<SpriteManager>();

    protected static void StoreLogin(string id = "17", string token = "login-token-xyz", string profilePic = "me.png")
    {
        Preferences.SetString("id", id);
        Preferences.SetString("token", token);
        Preferences.SetString("profile_pic", profilePic);
        Preferences.Save();
    }

    /// <summary>A small PNG file's bytes of the given size.</summary>
    protected static byte[] Png(int width = 4, int height = 3)
    {
        var texture = new Texture(width, height);
        texture.Fill(new Color(0.2f, 0.4f, 0.6f));
        return texture.EncodePng();
    }

    protected static byte[] Jpeg(int width = 8, int height = 8)
    {
        var pixels = new byte[width * height * 3];
        Array.Fill(pixels, (byte)128);
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, 90);
        return stream.ToArray();
    }

    /// <summary>
    /// A tiny PNG whose header claims an enormous picture: deflated, such a file can expand to
    /// gigabytes, so it must be refused before decoding.
    /// </summary>
    protected static byte[] HugePngHeader(int width, int height)
    {
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        using var s = new MemoryStream();
        s.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(s, "IHDR", ihdr);
        WriteChunk(s, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        WriteChunk(s, "IEND", []);
        return s.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
