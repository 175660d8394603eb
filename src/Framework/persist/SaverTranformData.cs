using System.Numerics;
using System.Text.Json.Serialization;

namespace Tessel.Framework.Persist;

/// <summary>The saved state of one transform: local position, rotation (x, y, z of the quaternion) and scale.</summary>
public readonly record struct SaverTranformData(Vector3 postion, Vector3 rotation, Vector3 scale)
{
    /// <summary>
    /// The rotation about the view axis in degrees, 0 up to 360. The quaternion's w is not
    /// stored; it is taken as the non-negative root, which is how the saver writes it.
    /// </summary>
    [JsonPropertyName("angle")]
    public float Angle
    {
        get
        {
            var w = MathF.Sqrt(MathF.Max(0f, 1f - rotation.LengthSquared()));
            var degrees = 2f * MathF.Atan2(rotation.Z, w) * 180f / MathF.PI;
            return degrees < 0f ? degrees + 360f : degrees;
        }
    }
}
