using System.Numerics;

/// <summary>Small maths for prototypes.</summary>
public static class PrototypeMath
{
    /// <summary>The direction from <paramref name="start"/> to <paramref name="target"/> in degrees: 0 along +x, 90 along +y, −180 to 180.</summary>
    public static float GetAngle(Vector2 start, Vector2 target)
    {
        float dx = target.X - start.X;
        float dy = target.Y - start.Y;
        return MathF.Atan2(dy, dx) * 57.29578f;
    }
}
