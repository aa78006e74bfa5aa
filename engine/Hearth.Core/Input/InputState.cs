using System.Numerics;

namespace Hearth;

/// <summary>Supplies each frame's input (the backend's devices, or a test's script).</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's events into the state; the state has already cleared last frame's edges.</summary>
    void Poll(InputState state, int frame);
}

/// <summary>Keys and the primary pointer as seen during one frame.</summary>
/// <remarks>Screen positions are in pixels from the lower-left corner of the window.</remarks>
public sealed class InputState
{
    const int KeySlots = 512;
    readonly bool[] held = new bool[KeySlots];
    readonly bool[] down = new bool[KeySlots];
    readonly bool[] up = new bool[KeySlots];
    readonly List<int> edges = new(8);

    /// <summary>Whether the key went down in this frame.</summary>
    public bool KeyDown(Key key) => Valid(key) && down[(int)key];

    /// <summary>Whether the key went up in this frame.</summary>
    public bool KeyUp(Key key) => Valid(key) && up[(int)key];

    /// <summary>Whether the key is held.</summary>
    public bool KeyHeld(Key key) => Valid(key) && held[(int)key];

    /// <summary>The primary pointer's position in pixels from the lower-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer's movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Whether the primary pointer went down in this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Whether the primary pointer was released in this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Whether the primary pointer is held down.</summary>
    public bool PointerHeld { get; private set; }

    static bool Valid(Key key) => (uint)key < KeySlots;

    /// <summary>Clears last frame's edges; the world calls this before polling.</summary>
    public void BeginFrame()
    {
        foreach (var k in edges) { down[k] = false; up[k] = false; }
        edges.Clear();
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
    }

    /// <summary>Reports a key going down (true) or up (false).</summary>
    public void SetKey(Key key, bool isDown)
    {
        if (!Valid(key) || key == Key.None) return;
        int k = (int)key;
        if (isDown && !held[k]) { down[k] = true; edges.Add(k); }
        if (!isDown && held[k]) { up[k] = true; edges.Add(k); }
        held[k] = isDown;
    }

    /// <summary>Moves the pointer to a position in pixels from the lower-left corner.</summary>
    public void MovePointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    /// <summary>Reports the primary pointer going down (true) or up (false) at its position.</summary>
    public void SetPointer(bool isDown)
    {
        if (isDown && !PointerHeld) PointerPressed = true;
        if (!isDown && PointerHeld) PointerReleased = true;
        PointerHeld = isDown;
    }
}

/// <summary>The current world's input, for game code.</summary>
public static class Input
{
    static InputState S => World.Current.Input;

    /// <summary>Whether the key went down in this frame.</summary>
    public static bool KeyDown(Key key) => S.KeyDown(key);

    /// <summary>Whether the key went up in this frame.</summary>
    public static bool KeyUp(Key key) => S.KeyUp(key);

    /// <summary>Whether the key is held.</summary>
    public static bool KeyHeld(Key key) => S.KeyHeld(key);

    /// <summary>The primary pointer's position in pixels from the lower-left corner.</summary>
    public static Vector2 PointerPosition => S.PointerPosition;

    /// <summary>Whether the primary pointer went down in this frame.</summary>
    public static bool PointerPressed => S.PointerPressed;

    /// <summary>Whether the primary pointer was released in this frame.</summary>
    public static bool PointerReleased => S.PointerReleased;

    /// <summary>Whether the primary pointer is held.</summary>
    public static bool PointerHeld => S.PointerHeld;
}
