namespace Tessel.Framework.UI.Layout;

/// <summary>Insets of a list's content from its edges.</summary>
public readonly record struct UILayoutPadding(float Left, float Right, float Top, float Bottom);
