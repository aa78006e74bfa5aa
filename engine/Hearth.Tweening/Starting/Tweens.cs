using System.Numerics;
using Hearth.Graphics;
using Hearth.UI;

namespace Hearth.Tweening;

/// <summary>Starts tweens, delayed calls and sequences in the current world, and holds the game-wide default ease.</summary>
/// <remarks>
/// Everything started here runs on its own from the next frame's tween update (step 7 of the frame, after
/// frame routines), in scaled time unless told to ignore the time scale, and is gone once it ends.
/// </remarks>
public static class Tweens
{
    /// <summary>The ease of every tween that names none; out-quadratic unless the game sets another.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The tween system of the current world.</summary>
    public static TweenSystem System => World.Current.GetSystem<TweenSystem>();

    /// <summary>A new, empty sequence; fill it with <see cref="TweenSequence.Then"/> and its siblings.</summary>
    public static TweenSequence Sequence() => new(System.Rent(TweenKind.Sequence));

    /// <summary>Runs an action after some seconds (scaled, unless <paramref name="ignoreTimeScale"/>).</summary>
    public static Tween After(float seconds, Action action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var n = System.Rent(TweenKind.Empty);
        n.duration = Tween.CheckDuration(seconds);
        n.onDone = action;
        n.ignoreTimeScale = ignoreTimeScale;
        n.ease = Ease.Linear;
        n.captured = true;
        return new Tween(n);
    }

    /// <summary>Counts a whole number from one value to another, handing each frame's value to <paramref name="step"/>.</summary>
    public static Tween Integer(int from, int to, float seconds, Action<int> step, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        var n = FromTo(TweenKind.Integer, from, to, seconds, target);
        n.integerStep = step;
        n.Capture();
        return new Tween(n);
    }

    /// <summary>Moves a number from one value to another, handing each frame's value to <paramref name="step"/>.</summary>
    public static Tween Number(float from, float to, float seconds, Action<float> step, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        var n = FromTo(TweenKind.Number, from, to, seconds, target);
        n.numberStep = step;
        n.Capture();
        return new Tween(n);
    }

    static TweenNode FromTo(TweenKind kind, float from, float to, float seconds, object? target)
    {
        var n = Start(kind, new Vector4(to, 0, 0, 0), seconds);
        n.from = new Vector4(from, 0, 0, 0);
        n.fixedFrom = true;
        n.userTarget = target;
        return n;
    }

    /// <summary>Moves a number read from <paramref name="get"/> (now, or when a sequence reaches it) to a value, writing through <paramref name="set"/>.</summary>
    public static Tween Number(Func<float> get, Action<float> set, float to, float seconds, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var n = Start(TweenKind.Number, new Vector4(to, 0, 0, 0), seconds);
        n.getter = get;
        n.numberStep = set;
        n.userTarget = target;
        n.Capture();
        return new Tween(n);
    }

    /// <summary>Kills every tween (not those inside sequences) whose target is the object; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return System.KillTarget(target, complete);
    }

    /// <summary>Kills every tween of the current world without completing it.</summary>
    public static void KillAll() => System.KillAll();

    internal static TweenNode Start(TweenKind kind, Vector4 goal, float seconds)
    {
        var n = System.Rent(kind);
        n.goal = goal;
        n.duration = Tween.CheckDuration(seconds);
        return n;
    }

    internal static Tween Begin(TweenKind kind, Transform transform, Vector4 goal, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var n = Start(kind, goal, seconds);
        n.transform = transform;
        n.Capture();
        return new Tween(n);
    }

    internal static Tween Begin(Slider slider, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(slider);
        var n = Start(TweenKind.SliderValue, new Vector4(to, 0, 0, 0), seconds);
        n.slider = slider;
        n.Capture();
        return new Tween(n);
    }

    internal static Tween Begin(Material material, string property, Color to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentException.ThrowIfNullOrEmpty(property);
        var n = Start(TweenKind.MaterialColor, to.ToVector4(), seconds);
        n.material = material;
        n.property = property;
        n.Capture();
        return new Tween(n);
    }
}
