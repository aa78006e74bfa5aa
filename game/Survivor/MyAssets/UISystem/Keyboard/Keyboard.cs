using Hearth;
using R3;

/// <summary>The hub of an on-screen keyboard: the stream of clicked key codes and the selection mode.</summary>
public sealed class Keyboard : Component
{
    /// <summary>Keys publish their codes here and listen to each other's; never completed.</summary>
    public readonly Subject<Key> OnKeyClicked = new();

    /// <summary>The selection mode, read anew at every click.</summary>
    public KeyType KeyType = KeyType.ResetOther;
}
