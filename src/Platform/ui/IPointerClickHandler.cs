namespace Tessel.Platform.UI;

/// <summary>A component told of a click: a press and a release on the same handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pData);
}
