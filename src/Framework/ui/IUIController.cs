namespace Tessel.Framework.UI;

/// <summary>What names a screen's view: its screen module and the view template inside it.</summary>
public interface IUIController
{
    /// <summary>The screen module (shared by the screens packed together).</summary>
    string uiName { get; }

    /// <summary>The view template inside the module.</summary>
    string templateName { get; }
}
