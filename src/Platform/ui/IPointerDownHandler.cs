namespace Tessel.Platform.UI;

/// <summary>A component told when the pointer goes down on its object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pData);
}
