/*
 * Passes clipboard text to and from Raylib's window, turning an empty or missing result into null
 * for the caller.
 */
using Engine.Input;
using Raylib_cs;

namespace Backend;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
