using System.Numerics;
using Raylib_cs;

namespace Hearth.Desktop.Input;

/// <summary>The keyboard and the mouse as the world's input: the mouse is the primary pointer.</summary>
public sealed class DeviceInput : IInputSource
{
    static readonly (Key key, KeyboardKey device)[] Map = BuildMap();

    static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Return, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Delete, KeyboardKey.Delete),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.RightArrow, KeyboardKey.Right), (Key.LeftArrow, KeyboardKey.Left),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.F1, KeyboardKey.F1), (Key.F12, KeyboardKey.F12),
        };
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        return [.. map];
    }

    /// <summary>The Raylib key of a Hearth key, or Null when the keyboard has none.</summary>
    public static KeyboardKey ToDevice(Key key)
    {
        foreach (var (k, d) in Map) if (k == key) return d;
        return KeyboardKey.Null;
    }

    /// <inheritdoc />
    public void Poll(InputState state, int frame)
    {
        for (int i = 0; i < Map.Length; i++) state.SetKey(Map[i].key, Raylib.IsKeyDown(Map[i].device));
        // Mouse positions are in window points from the top-left; the engine wants render pixels from the lower-left.
        var mouse = Raylib.GetMousePosition();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        float x = mouse.X * rw / sw, y = mouse.Y * rh / sh;
        state.MovePointer(new Vector2(x, rh - y));
        state.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left));
    }
}
