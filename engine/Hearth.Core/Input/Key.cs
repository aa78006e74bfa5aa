namespace Hearth;

/// <summary>Keyboard keys.</summary>
/// <remarks>
/// 0 is none; the capital letters A to Z are the only one-character names and take 97 to 122 in
/// order, so an on-screen key labelled with a letter names its key directly. No member takes 1 to 7.
/// </remarks>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Backspace.</summary>
    Backspace = 8,
    /// <summary>Tab.</summary>
    Tab = 9,
    /// <summary>Return or enter.</summary>
    Return = 13,
    /// <summary>Escape.</summary>
    Escape = 27,
    /// <summary>Space bar.</summary>
    Space = 32,
    /// <summary>Digit 0.</summary>
    Digit0 = 48,
    /// <summary>Digit 1.</summary>
    Digit1 = 49,
    /// <summary>Digit 2.</summary>
    Digit2 = 50,
    /// <summary>Digit 3.</summary>
    Digit3 = 51,
    /// <summary>Digit 4.</summary>
    Digit4 = 52,
    /// <summary>Digit 5.</summary>
    Digit5 = 53,
    /// <summary>Digit 6.</summary>
    Digit6 = 54,
    /// <summary>Digit 7.</summary>
    Digit7 = 55,
    /// <summary>Digit 8.</summary>
    Digit8 = 56,
    /// <summary>Digit 9.</summary>
    Digit9 = 57,
#pragma warning disable CS1591 // The letters document themselves.
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
#pragma warning restore CS1591
    /// <summary>Delete.</summary>
    Delete = 127,
    /// <summary>Arrow up.</summary>
    UpArrow = 273,
    /// <summary>Arrow down.</summary>
    DownArrow = 274,
    /// <summary>Arrow right.</summary>
    RightArrow = 275,
    /// <summary>Arrow left.</summary>
    LeftArrow = 276,
    /// <summary>Left shift.</summary>
    LeftShift = 304,
    /// <summary>Right shift.</summary>
    RightShift = 303,
    /// <summary>Left control.</summary>
    LeftControl = 306,
    /// <summary>Right control.</summary>
    RightControl = 305,
    /// <summary>Left alt.</summary>
    LeftAlt = 308,
    /// <summary>Right alt.</summary>
    RightAlt = 307,
    /// <summary>Function key 1.</summary>
    F1 = 282,
    /// <summary>Function key 12.</summary>
    F12 = 293,
}
