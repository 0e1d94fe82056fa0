using System.Numerics;

namespace Forkful.Runtime;

/// <summary>
/// Euler angles in degrees, applied about z first, then x, then y. Angles read back lie from 0 up to 360.
/// </summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 eulerDegrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, eulerDegrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, eulerDegrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, eulerDegrees.Z * Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m00 = 1 - 2 * (y * y + z * z);
        float m02 = 2 * (x * z + w * y);
        float m10 = 2 * (x * y + w * z);
        float m11 = 1 - 2 * (x * x + z * z);
        float m12 = 2 * (y * z - w * x);
        float m20 = 2 * (x * z - w * y);
        float m22 = 1 - 2 * (x * x + y * y);

        float sinA = Math.Clamp(-m12, -1f, 1f);
        float a = MathF.Asin(sinA);
        float b, c;
        if (MathF.Abs(sinA) < 0.99999f)
        {
            b = MathF.Atan2(m02, m22);
            c = MathF.Atan2(m10, m11);
        }
        else
        {
            b = MathF.Atan2(-m20, m00);
            c = 0;
        }
        return new Vector3(Normalize(a * Rad2Deg), Normalize(b * Rad2Deg), Normalize(c * Rad2Deg));
    }

    /// <summary>An angle brought into 0 (included) to 360 (excluded).</summary>
    public static float Normalize(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0)
            r += 360f;
        // Rounding can turn a tiny negative angle into exactly 360.
        if (r >= 360f)
            r -= 360f;
        // A rounding hair short of a whole turn reads as zero.
        if (r > 359.999f)
            r = 0f;
        return r;
    }

    /// <summary>An angle brought into -180 to 180.</summary>
    public static float Signed(float degrees)
    {
        float r = Normalize(degrees);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>Turns from <paramref name="from"/> towards <paramref name="to"/> along the shorter arc.</summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t) =>
        Quaternion.Slerp(from, to, Math.Clamp(t, 0f, 1f));
}
