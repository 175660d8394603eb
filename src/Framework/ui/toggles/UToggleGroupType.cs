namespace Tessel.Framework.UI.Toggles;

/// <summary>How a toggle group treats its toggles.</summary>
public enum UToggleGroupType
{
    /// <summary>A menu: clicking one toggle turns every other one off.</summary>
    Menu = 1,
}
