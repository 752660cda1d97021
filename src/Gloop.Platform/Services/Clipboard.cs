namespace Gloop.Platform.Services;

/// <summary>The desktop's text clipboard. The engine's instance is <see cref="Engine.Clipboard"/>.</summary>
public interface IClipboard
{
    void SetText(string text);
    string GetText();
}

/// <summary>A clipboard of its own for runs without a window: what was put on it can be read back.</summary>
public sealed class MemoryClipboard : IClipboard
{
    string _text = "";
    public void SetText(string text) => _text = text ?? "";
    public string GetText() => _text;
}
