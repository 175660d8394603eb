namespace Tessel.Platform.Input;

/// <summary>A clipboard held in memory: the headless backend's, and the fallback where the system's cannot be reached.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string mText = string.Empty;

    public string GetText() => mText;

    public void SetText(string pText) => mText = pText ?? string.Empty;
}
