using System.Numerics;
using Tessel.Platform.Drawing;

namespace Tessel.Platform.Input;

/// <summary>
/// One pointer, key, text or wheel event: pointer events carry the canvas point, key and
/// text-edit events the key, text events the text, wheel events the point under the pointer and
/// in <see cref="Scroll"/> the notches turned (positive away from the player: the view goes back
/// towards its start); <see cref="Time"/> is when the event happened, in seconds on the backend's clock.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, double Time, string? Text = null, float Scroll = 0f)
{
    /// <summary>Most characters one text event carries; longer text arrives as several events in a row.</summary>
    public const int kMaxTextLength = 256;

    /// <summary>Most characters one paste takes from the clipboard; no text field holds more.</summary>
    public const int kMaxPasteLength = 4096;

    public static InputEvent Pointer(InputEventKind pKind, Vector2 pPosition, double pTime = 0) => new(pKind, pPosition, Key.None, pTime);

    public static InputEvent ForKey(InputEventKind pKind, Key pKey, double pTime = 0) => new(pKind, default, pKey, pTime);

    /// <summary>The wheel turned by <paramref name="pNotches"/> with the pointer at a canvas point.</summary>
    public static InputEvent ForWheel(Vector2 pPosition, float pNotches, double pTime = 0) => new(InputEventKind.Wheel, pPosition, Key.None, pTime, null, pNotches);

    /// <summary>An editing key pressed while a text field takes the keys.</summary>
    public static InputEvent ForTextEdit(Key pKey, double pTime = 0) => new(InputEventKind.TextEdit, default, pKey, pTime);

    /// <summary>
    /// The text as text events of at most <see cref="kMaxTextLength"/> characters each, in
    /// order, never splitting a character written as two; none for the empty text.
    /// </summary>
    public static InputEvent[] ForText(string pText, double pTime = 0)
    {
        var events = new List<InputEvent>((pText.Length + kMaxTextLength - 1) / kMaxTextLength);
        for (var start = 0; start < pText.Length;)
        {
            var length = Math.Min(kMaxTextLength, pText.Length - start);
            if (length == kMaxTextLength && char.IsHighSurrogate(pText[start + length - 1]))
            {
                length--;
            }

            events.Add(new InputEvent(InputEventKind.TextInput, default, Key.None, pTime, pText.Substring(start, length)));
            start += length;
        }

        return [.. events];
    }

    /// <summary>The clipboard's text as pasted: text events of at most <see cref="kMaxPasteLength"/> characters in all.</summary>
    public static InputEvent[] ForPaste(string pClipboardText, double pTime = 0)
    {
        var text = pClipboardText ?? string.Empty;
        if (text.Length > kMaxPasteLength)
        {
            var length = char.IsHighSurrogate(text[kMaxPasteLength - 1]) ? kMaxPasteLength - 1 : kMaxPasteLength;
            text = text[..length];
        }

        return ForText(text, pTime);
    }

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;

    /// <summary>True for a pointer event inside the canvas (not in the letterbox bars or outside the window).</summary>
    public bool InCanvas => IsInCanvas(Position);

    public static bool IsInCanvas(Vector2 pPoint) =>
        pPoint.X >= 0 && pPoint.Y >= 0 && pPoint.X < Canvas.kWidth && pPoint.Y < Canvas.kHeight;
}
