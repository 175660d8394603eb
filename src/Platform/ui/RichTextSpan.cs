using Tessel.Platform.Drawing;

namespace Tessel.Platform.UI;

/// <summary>
/// A run of text drawn in one style. A null colour or size means the text's own; a span
/// that starts a line begins below the previous one.
/// </summary>
public readonly record struct RichTextSpan(string Text, Color? Color, int? Size, bool StartsLine);
