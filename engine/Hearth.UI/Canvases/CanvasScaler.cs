using System.Numerics;

namespace Hearth.UI;

/// <summary>How a canvas scaler picks the scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed factor, <see cref="CanvasScaler.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>The screen's size against a reference resolution.</summary>
    ScaleWithScreenSize,
}

/// <summary>Sets its canvas's scale factor from the screen's size, so layouts made for one size fit others.</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>How the factor is picked.</summary>
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was made for, in pixels.</summary>
    public Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>0 follows the width, 1 the height; values between blend the two on a logarithmic scale.</summary>
    public float MatchWidthOrHeight;

    /// <summary>The factor in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor = 1f;

    /// <summary>The scale factor for a screen of the given size in pixels.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            if (!(ConstantScaleFactor > 0)) throw new InvalidOperationException($"{Path}: the constant scale factor must be positive, not {ConstantScaleFactor}.");
            return ConstantScaleFactor;
        }
        if (!(ReferenceResolution.X > 0 && ReferenceResolution.Y > 0))
            throw new InvalidOperationException($"{Path}: the reference resolution must be positive in both directions, not {ReferenceResolution}.");
        return Compute(new Vector2(screenWidth, screenHeight), ReferenceResolution, MatchWidthOrHeight);
    }

    /// <summary>The blended factor: 2 to the power of the lerp between the width's and the height's log2 ratios.</summary>
    public static float Compute(Vector2 screen, Vector2 reference, float match)
    {
        match = Math.Clamp(match, 0f, 1f);
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
