using System.Numerics;
using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Widgets;

/// <summary>
/// Fits a scene object outside the UI to the canvas when it wakes: its scale along x is
/// multiplied by the canvas width over 720, or along y by the canvas height over 1280.
/// </summary>
public sealed class U2DAdapterScaler : Component
{
    public const float kDesignWidth = 720f;
    public const float kDesignHeight = 1280f;

    public U2DAdapterScalerType type = U2DAdapterScalerType.Width;

    // Copied with the object: a view template wakes too, and its copies must not scale twice.
    private bool mApplied;

    protected override void Awake()
    {
        if (mApplied)
        {
            return;
        }

        mApplied = true;
        // Before the UI is set up the canvas is the design size.
        var width = TransformHub.winWidth > 0f ? TransformHub.winWidth : kDesignWidth;
        var height = TransformHub.winHeight > 0f ? TransformHub.winHeight : kDesignHeight;
        var scale = Owner.LocalScale;
        Owner.LocalScale = type == U2DAdapterScalerType.Height
            ? new Vector3(scale.X, scale.Y * (height / kDesignHeight), scale.Z)
            : new Vector3(scale.X * (width / kDesignWidth), scale.Y, scale.Z);
    }
}
