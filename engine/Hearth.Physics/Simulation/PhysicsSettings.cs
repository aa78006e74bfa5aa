using System.Numerics;

namespace Hearth.Physics;

/// <summary>The project's physics settings: gravity and which layers collide with which.</summary>
/// <remarks>Pairs of layers that do not collide neither block each other nor report trigger contacts.</remarks>
public static class PhysicsSettings
{
    static readonly uint[] collides = new uint[Layers.Count];

    static PhysicsSettings() => ResetLayerCollisions();

    /// <summary>The acceleration of gravity, world units per second squared.</summary>
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Sets whether objects on two layers collide (symmetric).</summary>
    public static void SetLayerCollision(int a, int b, bool collide)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (collide) { collides[a] |= 1u << b; collides[b] |= 1u << a; }
        else { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
    }

    /// <summary>Whether objects on two layers collide.</summary>
    public static bool GetLayerCollision(int a, int b) => (collides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The layers that collide with a layer, as a mask.</summary>
    public static LayerMask CollisionMaskOf(int layer) => new((int)collides[layer & 31]);

    /// <summary>Makes every layer collide with every other again.</summary>
    public static void ResetLayerCollisions() => Array.Fill(collides, uint.MaxValue);

    static void Check(int layer, string name)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(name, layer, "A layer lies in 0 to 31.");
    }
}
