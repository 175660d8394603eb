using System.Numerics;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Widgets;

/// <summary>Shrinks its object to <see cref="kPressedScale"/> of its scale at wake-up while pressed, and brings it back on release.</summary>
public sealed class UScale : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float kPressedScale = 0.95f;

    private Vector3 mScale = Vector3.One;

    public Vector3 RestScale => mScale;

    public void OnPointerDown(PointerEventData pData) => Owner.LocalScale = mScale * kPressedScale;

    public void OnPointerUp(PointerEventData pData) => Owner.LocalScale = mScale;

    protected override void Awake() => mScale = Owner.LocalScale;
}
