using System.Numerics;
using Hearth.Graphics;
using Hearth.UI;

namespace Hearth.Tweening;

/// <summary>Tweens of transforms, materials and sliders, started from the object they move.</summary>
public static class TweenExtensions
{
    /// <summary>Tweens the local scale to a value.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float seconds) =>
        Tweens.Begin(TweenKind.Scale, transform, TweenNode.V4(to), seconds);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float to, float seconds) =>
        transform.TweenScale(new Vector3(to), seconds);

    /// <summary>Tweens the local position to a value.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float seconds) =>
        Tweens.Begin(TweenKind.LocalPosition, transform, TweenNode.V4(to), seconds);

    /// <summary>Tweens the local rotation to Euler angles in degrees; <see cref="RotationMode.BeyondFullTurn"/> turns by the raw difference, so (0, 0, z − 360) makes a full turn.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerTo, float seconds, RotationMode mode = RotationMode.Shortest)
    {
        var t = Tweens.Begin(TweenKind.LocalRotation, transform, TweenNode.V4(eulerTo), seconds);
        var n = t.node!;
        n.rotationMode = mode;
        n.Capture();
        return t;
    }

    /// <summary>Turns the world rotation by Euler angles in degrees on top of the rotation it has when the tween starts (360 about y is one full turn).</summary>
    public static Tween TweenRotationBy(this Transform transform, Vector3 eulerBy, float seconds) =>
        Tweens.Begin(TweenKind.WorldRotationBy, transform, TweenNode.V4(eulerBy), seconds);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and lets it swing back, settling exactly where it started.</summary>
    /// <param name="transform">The transform to punch.</param>
    /// <param name="punch">The largest offset, reached first, added to the start scale.</param>
    /// <param name="seconds">How long the swing lasts.</param>
    /// <param name="vibrato">How many times it swings back and forth.</param>
    /// <param name="elasticity">0 to 1: how far it swings past the start on the way back (0: never).</param>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f)
    {
        var t = Tweens.Begin(TweenKind.PunchScale, transform, TweenNode.V4(punch), seconds);
        var n = t.node!;
        n.vibrato = Math.Max(vibrato, 0);
        n.elasticity = Math.Clamp(elasticity, 0f, 1f);
        n.ease = Ease.Linear;
        return t;
    }

    /// <summary>Kills every tween (not those inside sequences) that moves this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.KillTweensOf(transform, complete);

    /// <summary>Tweens a named colour property of the material, such as "_EmissionColor".</summary>
    public static Tween TweenColor(this Material material, string property, Color to, float seconds) =>
        Tweens.Begin(material, property, to, seconds);

    /// <summary>Tweens a slider's value (0 to 1); setting it raises the slider's change event as any write does.</summary>
    public static Tween TweenValue(this Slider slider, float to, float seconds) => Tweens.Begin(slider, to, seconds);

    /// <summary>Tweens the material's base colour ("_Color").</summary>
    public static Tween TweenColor(this Material material, Color to, float seconds) =>
        Tweens.Begin(material, Material.ColorProperty, to, seconds);
}
