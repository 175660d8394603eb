namespace Tessel.Platform.UI;

/// <summary>A component told, every frame the pointer moves while held, of a press that began on it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData pData);
}
