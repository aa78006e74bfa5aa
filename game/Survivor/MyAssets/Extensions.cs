using System.Collections;
using System.Numerics;
using Hearth;
using Hearth.UI;

/// <summary>Small operations on components, objects, rectangles, transforms, values and lists.</summary>
public static class Extensions
{
    /// <summary>Calls <paramref name="action"/> once, <paramref name="delay"/> seconds of scaled time from now.</summary>
    /// <remarks>The routine belongs to <paramref name="self"/> and ends with the host's routines.</remarks>
    public static void ExecWithDelay(this Component self, float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(self);
        self.StartRoutine(DelayRoutine(delay, action));
    }

    /// <summary>Calls <paramref name="action"/> once, on the next frame.</summary>
    public static void ExecNextFrame(this Component self, Action action)
    {
        ArgumentNullException.ThrowIfNull(self);
        self.StartRoutine(NextFrameRoutine(action));
    }

    /// <summary>Calls <paramref name="action"/> now and then every <paramref name="interval"/> seconds of scaled time, until stopped.</summary>
    /// <returns>The handle with which the host can stop the routine.</returns>
    public static RoutineHandle ExecWithInterval(this Component self, float interval, Action? action)
    {
        ArgumentNullException.ThrowIfNull(self);
        return self.StartRoutine(IntervalRoutine(interval, action));
    }

    /// <summary>A copy of <paramref name="obj"/> under the same parent, with its local position, rotation and scale.</summary>
    public static Entity Clone(this Entity obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var copy = World.Current.Instantiate(obj);
        copy.Transform.SetParent(obj.Transform.Parent, keepWorldPose: true);
        copy.Transform.LocalPosition = obj.Transform.LocalPosition;
        // The copy was made at the root, so re-parenting turned it; it must look like its original.
        copy.Transform.LocalRotation = obj.Transform.LocalRotation;
        copy.Transform.LocalScale = obj.Transform.LocalScale;
        return copy;
    }

    /// <summary>The object of the <paramref name="index"/>-th child, in sibling order.</summary>
    public static Entity GetChild(this Entity self, int index) => self.Transform.GetChild(index).Entity;

    /// <summary>Moves the left edge; the other edges keep their offsets.</summary>
    public static void SetLeft(this RectTransform rt, float left) => rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);

    /// <summary>Moves the right edge; the other edges keep their offsets.</summary>
    public static void SetRight(this RectTransform rt, float right) => rt.OffsetMax = new Vector2(-right, rt.OffsetMax.Y);

    /// <summary>Moves the top edge; the other edges keep their offsets.</summary>
    public static void SetTop(this RectTransform rt, float top) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);

    /// <summary>Moves the bottom edge; the other edges keep their offsets.</summary>
    public static void SetBottom(this RectTransform rt, float bottom) => rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);

    /// <summary>Sets all four edges; note the order: left, top, bottom, right.</summary>
    public static void SetOffsets(this RectTransform rt, float left, float top, float bottom, float right)
    {
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Sets the world x position, keeping y and z.</summary>
    public static void SetX(this Transform transform, float x)
    {
        var p = transform.Position;
        transform.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Sets the world y position, keeping x and z.</summary>
    public static void SetY(this Transform transform, float y)
    {
        var p = transform.Position;
        transform.Position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Shuffles in place (Fisher–Yates) with the engine's random generator: n − 1 draws for n elements.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i + 1);
            var held = list[i];
            list[i] = list[j];
            list[j] = held;
        }
    }

    /// <summary>Whether the list holds no element.</summary>
    public static bool IsEmpty<T>(this IList<T> list) => list.Count == 0;

    /// <summary>An element at a random index; the list must not be empty.</summary>
    public static T GetRandomOne<T>(this IList<T> list) => list[Rng.Range(0, list.Count)];

    /// <summary>The last element; the list must not be empty.</summary>
    public static T GetLast<T>(this IList<T> list) => list[list.Count - 1];

    /// <summary>The first element; the list must not be empty.</summary>
    public static T GetFirst<T>(this IList<T> list) => list[0];

    /// <summary>Whether the mask holds the layer; only its low five bits count.</summary>
    public static bool Contains(this LayerMask mask, int layer) => (mask.Value & (1 << (layer & 31))) != 0;

    /// <summary>The ground-plane view (x, z) of a vector.</summary>
    public static Vector2 GetTopDownVector(this Vector3 self) => new(self.X, self.Z);

    /// <summary>A random integer in [0, <paramref name="self"/>).</summary>
    public static int GetRandom(this int self) => Rng.Range(0, self);

    /// <summary>Sets the integer to 0 and returns 0.</summary>
    public static int ToZero(this ref int self)
    {
        self = 0;
        return 0;
    }

    static IEnumerator DelayRoutine(float delay, Action action)
    {
        yield return Wait.Seconds(delay);
        action();
    }

    static IEnumerator NextFrameRoutine(Action action)
    {
        yield return Wait.NextFrame;
        action();
    }

    static IEnumerator IntervalRoutine(float interval, Action? action)
    {
        while (true)
        {
            action?.Invoke();
            yield return Wait.Seconds(interval);
        }
    }
}
