using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Widgets;

/// <summary>The engine's text field under the framework's name, for screens and view files that name it so.</summary>
public class UInputField : UIInputField
{
}
