namespace Tessel.Platform.Animation;

/// <summary>
/// How a clip bends its graphic at a moment: scale about the centre, an offset in canvas
/// units (y down), a turn in degrees and an opacity.
/// </summary>
public readonly record struct ClipPose(float ScaleX = 1f, float ScaleY = 1f, float OffsetX = 0f, float OffsetY = 0f, float Rotation = 0f, float Alpha = 1f)
{
    public static ClipPose Rest => new(1f, 1f, 0f, 0f, 0f, 1f);

    public static ClipPose Lerp(ClipPose pA, ClipPose pB, float pT) => new(
        pA.ScaleX + ((pB.ScaleX - pA.ScaleX) * pT),
        pA.ScaleY + ((pB.ScaleY - pA.ScaleY) * pT),
        pA.OffsetX + ((pB.OffsetX - pA.OffsetX) * pT),
        pA.OffsetY + ((pB.OffsetY - pA.OffsetY) * pT),
        pA.Rotation + ((pB.Rotation - pA.Rotation) * pT),
        pA.Alpha + ((pB.Alpha - pA.Alpha) * pT));
}
