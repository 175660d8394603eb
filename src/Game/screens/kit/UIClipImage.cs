using Tessel.Game.Screens.Art;
using Tessel.Platform.Animation;
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;
using Tessel.Platform;

namespace Tessel.Game.Screens.Kit;

/// <summary>
/// A picture animated by a clip of the screen's clip set: the pose (scale, offset, turn,
/// fade) is applied about the centre of the element's rectangle. Without a clip it rests.
/// </summary>
public sealed class UIClipImage : UIGraphic
{
    public UIClipImage() => RaycastTarget = false;

    /// <summary>The clip runtime; set its skin and play clips on it.</summary>
    public ClipPlayer Player { get; } = new(ScreenArt.Set);

    /// <summary>The picture shown at rest, by its name in the screen's art; null for none.</summary>
    public string? Skin
    {
        get => Player.SkinName;
        set
        {
            if (value != null)
            {
                SetSkin(value);
            }
        }
    }

    /// <summary>Shows a picture of the screen's art.</summary>
    public UIClipImage SetSkin(string pName)
    {
        Player.SetSkin(pName);
        return this;
    }

    public void Play(string pClip, bool pLoop, Action<ClipPlayer>? pOnComplete = null) =>
        Player.Play(pClip, pLoop, Engine.Time.Time, pOnComplete);

    protected override void Update() => Player.Evaluate(Engine.Time.Time);

    protected override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha)
    {
        var pose = Player.Pose;
        var color = Faded(Color, pAlpha * pose.Alpha);
        if (color.A == 0)
        {
            return;
        }

        var centre = pRect.Center;
        var dest = RectF.FromCenter(centre.X + pose.OffsetX, centre.Y + pose.OffsetY, pRect.Width * pose.ScaleX, pRect.Height * pose.ScaleY);
        if (Player.Skin is { } skin)
        {
            pRenderer.DrawTexture(skin, dest, color, pose.Rotation);
            return;
        }

        pRenderer.FillRect(dest.X, dest.Y, dest.Width, dest.Height, color);
    }

    protected override Platform.Scene.Component CreateCopy()
    {
        var copy = new UIClipImage { Color = Color, RaycastTarget = RaycastTarget, Enabled = Enabled };
        if (Player.SkinName is { } skin)
        {
            copy.SetSkin(skin);
        }

        return copy;
    }
}
