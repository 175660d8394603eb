using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>One option in a dropdown's open list: a click on it chooses it.</summary>
internal sealed class UIDropdownItem(UIDropdown pDropdown, int pIndex) : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData pData) => pDropdown.Choose(pIndex);
}
