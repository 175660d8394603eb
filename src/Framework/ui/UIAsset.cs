namespace Tessel.Framework.UI;

/// <summary>One loaded asset and the name it is found by.</summary>
public readonly record struct UIAsset(string Name, object Value);
