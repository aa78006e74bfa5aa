/// <summary>How a keyboard's click of key code k treats the keys.</summary>
public enum KeyType
{
    /// <summary>Presses the keys of code k and releases every other key.</summary>
    ResetOther = 0,
    /// <summary>Presses the released keys of code k; no click releases a key.</summary>
    PressedOther = 1,
}
