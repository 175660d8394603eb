namespace Tessel.Platform.Input;

/// <summary>
/// The system clipboard's text. The backend reads it when the player pastes into a text
/// field and queues what it read as typed text, so a recorded run replays the paste without
/// the clipboard; game code that read it directly would not replay.
/// </summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    void SetText(string pText);
}
