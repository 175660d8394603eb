using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Listeners;

/// <summary>
/// Turns presses and releases on an object into callbacks. A press counts only when more
/// than <see cref="kGapTime"/> has passed since the last counted press; releases are always reported.
/// </summary>
public sealed class UDownUpListener : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float kGapTime = 0.3f;

    public GameAction<SceneObject, int>? onDown;

    public GameAction<SceneObject, int>? onUp;

    public int data = -1;

    private double mLastPress = double.NegativeInfinity;

    public static UDownUpListener Get(SceneObject pObject) => pObject.GetComponent<UDownUpListener>() ?? pObject.AddComponent<UDownUpListener>();

    public static UDownUpListener Get(Component pComponent) => Get(pComponent.Owner);

    public static UDownUpListener Get(SceneObject pObject, int pData)
    {
        var listener = Get(pObject);
        listener.data = pData;
        return listener;
    }

    public void OnPointerDown(PointerEventData pData)
    {
        var now = Engine.Time.RealTime;
        if (now - mLastPress <= kGapTime)
        {
            return;
        }

        mLastPress = now;
        onDown?.Invoke(Owner, data);
    }

    public void OnPointerUp(PointerEventData pData) => onUp?.Invoke(Owner, data);

    protected override Component CreateCopy()
    {
        var copy = (UDownUpListener)base.CreateCopy();
        copy.onDown = null;
        copy.onUp = null;
        copy.mLastPress = double.NegativeInfinity;
        return copy;
    }
}
