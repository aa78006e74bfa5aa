/*
 * Converts by copying components one for one in the same order, so no axis is swapped and no sign
 * flipped; ToMatrix goes through the quaternion conversion first.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Hearth.Physics;

/// <summary>Conversions between System.Numerics values and Jitter's own.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
