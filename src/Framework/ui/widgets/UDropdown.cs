using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Widgets;

/// <summary>The engine's dropdown under the framework's name, for screens and view files that name it so.</summary>
public sealed class UDropdown : UIDropdown
{
}
