using System.Numerics;

namespace Tessel.Framework.Persist;

/// <summary>The saved state of one transform: local position, rotation (x, y, z of the quaternion) and scale.</summary>
public readonly record struct SaverTranformData(Vector3 postion, Vector3 rotation, Vector3 scale);
