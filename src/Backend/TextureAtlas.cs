using Raylib_cs;

namespace Backend;

/// <summary>
/// Large GPU textures that small pictures, the font glyphs and the white block used for plain
/// shapes are packed into, so that a screen of many small pictures, texts and panels draws in few
/// GPU calls (every change of texture costs a call). Rows are filled left to right ("shelves");
/// each picture gets a 2-pixel border copied from its edge so smooth sampling never picks up a
/// neighbour. Main thread only.
/// </summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    // 2048 holds the font glyphs and the white block with room to spare (16 MiB a page); more
    // pages are added as pictures need them, rather than one large page that mostly holds nothing.
    public const int Size = 2048;
    public const int Padding = 2;

    private int _shelfY;
    private int _shelfHeight;
    private int _cursorX;

    private AtlasPage(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }

    /// <summary>Pictures currently living on the page.</summary>
    public int Live { get; set; }

    public static AtlasPage Create()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new AtlasPage(texture);
    }

    /// <summary>Finds room for a w x h picture; the returned rectangle excludes the border.</summary>
    public bool TryAllocate(int w, int h, out Rectangle region)
    {
        region = default;
        var pw = w + Padding * 2;
        var ph = h + Padding * 2;
        if (pw > Size || ph > Size) return false;
        if (_cursorX + pw > Size)
        {
            _shelfY += _shelfHeight;
            _shelfHeight = 0;
            _cursorX = 0;
        }
        if (_shelfY + ph > Size) return false;
        region = new Rectangle(_cursorX + Padding, _shelfY + Padding, w, h);
        _cursorX += pw;
        _shelfHeight = Math.Max(_shelfHeight, ph);
        return true;
    }

    /// <summary>Empties a page none of whose pictures is alive any more.</summary>
    public void Reset()
    {
        _shelfY = _shelfHeight = _cursorX = 0;
        Live = 0;
    }

    /// <summary>Writes RGBA8 pixels (rows top to bottom) into a region, with the border repeated from the edges.</summary>
    public void Write(Rectangle region, ReadOnlySpan<byte> rgba, int w, int h)
    {
        var pw = w + Padding * 2;
        var ph = h + Padding * 2;
        var block = new byte[pw * ph * 4];
        for (var y = 0; y < ph; y++)
        {
            var sy = Math.Clamp(y - Padding, 0, h - 1);
            for (var x = 0; x < pw; x++)
            {
                var sx = Math.Clamp(x - Padding, 0, w - 1);
                var s = (sy * w + sx) * 4;
                var d = (y * pw + x) * 4;
                block[d] = rgba[s];
                block[d + 1] = rgba[s + 1];
                block[d + 2] = rgba[s + 2];
                block[d + 3] = rgba[s + 3];
            }
        }
        // pending drawing may still sample the old pixels
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = block)
            Raylib.UpdateTextureRec(Texture, new Rectangle(region.X - Padding, region.Y - Padding, pw, ph), p);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
