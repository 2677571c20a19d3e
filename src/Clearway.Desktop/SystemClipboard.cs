using Clearway.Engine;
using static Raylib_cs.Raylib;

namespace Clearway.Desktop;

/// <summary>The system clipboard through the window's library; only valid while the window is open.</summary>
internal sealed class SystemClipboard : IClipboard
{
    public string? GetText()
    {
        var text = GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => SetClipboardText(text);
}
