namespace Clearway.Engine;

/// <summary>The system clipboard's text, as the game uses it (sharing a puzzle's code).</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}

/// <summary>A clipboard of the world's own, for hosts without a system clipboard (the headless host, tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}
