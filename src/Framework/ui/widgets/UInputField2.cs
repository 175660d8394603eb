using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Widgets;

/// <summary>A text field that puts the caret after the last character when the pointer is released on it.</summary>
public sealed class UInputField2 : UInputField
{
    public override void OnPointerUp(PointerEventData pData)
    {
        base.OnPointerUp(pData);
        CaretPosition = Text.Length;
    }
}
