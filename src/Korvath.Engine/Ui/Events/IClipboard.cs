namespace Korvath.Engine.Ui.Events;

/// <summary>The system clipboard as the host offers it; the input fields copy, cut and paste through it.</summary>
public interface IClipboard
{
    string? GetText();

    void SetText(string text);
}

/// <summary>A clipboard of the process's own, for hosts without a system one (headless).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}
