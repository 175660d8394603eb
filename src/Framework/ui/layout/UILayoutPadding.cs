namespace Tessel.Framework.UI.Layout;

/// <summary>Insets of a list's content from its edges.</summary>
public readonly record struct UILayoutPadding(float left, float right, float top, float bottom);
