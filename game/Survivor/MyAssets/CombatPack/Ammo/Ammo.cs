using Hearth.Characters;

/// <summary>A weapon's bullet: a pooled object of the character toolkit, with its lifetime and release; it adds nothing.</summary>
public sealed class Ammo : PooledObject;
