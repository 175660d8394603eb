namespace Tessel.Platform.UI;

/// <summary>A component told of the mouse wheel turning over it (or over something inside it).</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned by <see cref="PointerEventData.Scroll"/> notches, positive away from the player.</summary>
    void OnScroll(PointerEventData pData);
}
