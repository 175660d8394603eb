/*
 * Shapes a tween's progress with one stateless switch, which clamps its input and leaves the
 * bounce curve to a helper. Tween uses the result as an unclamped Vector3.Lerp amount, so back and
 * elastic curves can pass the end values.
 */
namespace Tessel.Platform.Tweens;

/// <summary>The easing curves: each maps progress 0..1 to eased progress, 0 at 0 and 1 at 1.</summary>
public static class Eases
{
    /// <summary>
    /// Sets the overshoot: InBack dips to about -0.1 near progress 0.42.
    /// </summary>
    private const float kBack = 1.70158f;

    public static float Evaluate(Ease pEase, float pT)
    {
        var t = Math.Clamp(pT, 0f, 1f);
        // OutElastic returns its ends directly because its formula gives about 1.0005 at 1. Linear
        // and undefined values reach the last arm.
        return pEase switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InBack => ((kBack + 1f) * t * t * t) - (kBack * t * t),
            Ease.OutBack => 1f + ((kBack + 1f) * MathF.Pow(t - 1f, 3f)) + (kBack * MathF.Pow(t - 1f, 2f)),
            Ease.OutBounce => Bounce(t),
            Ease.InQuart => t * t * t * t,
            Ease.OutElastic => t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f,
            _ => t,
        };
    }

    private static float Bounce(float pT)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (pT < 1f / d)
        {
            return n * pT * pT;
        }

        if (pT < 2f / d)
        {
            // Measures from the arc's middle, its low point of 0.75; at either edge the offset is
            // 0.5 / d, adding 0.25 to reach 1.
            pT -= 1.5f / d;
            return (n * pT * pT) + 0.75f;
        }

        if (pT < 2.5f / d)
        {
            pT -= 2.25f / d;
            return (n * pT * pT) + 0.9375f;
        }

        pT -= 2.625f / d;
        return (n * pT * pT) + 0.984375f;
    }
}
