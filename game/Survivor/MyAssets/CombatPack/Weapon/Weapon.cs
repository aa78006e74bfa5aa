using System.Numerics;
using Hearth;
using Hearth.Characters;
using Hearth.Graphs;
using Hearth.Physics;

/// <summary>Fires pooled bullets from a muzzle: each shot places one <see cref="Ammo"/> copy there and sets its velocity.</summary>
/// <remarks>
/// The bullets come from the scene's <see cref="PoolManager"/>, which must hold a pool for the template; the weapon keeps
/// no record of them, and their return is the pooled object's (its lifetime, or a release call).
/// </remarks>
public sealed class Weapon : Component
{
    [Editable] Transform _muzzle = null!;
    [Editable] Ammo _bullet = null!;
#pragma warning disable CS0169 // Stored with the scene; no operation reads it.
    [Editable] Vector3 _force;
#pragma warning restore CS0169

    /// <summary>Places a bullet at the muzzle, at rest.</summary>
    public void Shot() => Fire(Vector3.Zero);

    /// <summary>Places a bullet at the muzzle moving with <paramref name="force"/> (world units per second), without spin.</summary>
    [GraphCallable]
    public void Shot(Vector3 force) => Fire(force);

    void Fire(Vector3 velocity)
    {
        var template = _bullet.Entity;
        var muzzle = _muzzle;
        if (PoolManager.Current is not { } pools)
        {
            Log.Error($"{Path}: no pool manager in the scene for the bullet \"{template.Name}\"; nothing was placed.");
            return;
        }
        // The pool logs the error itself when it holds no pool for the template.
        if (pools.Spawn(template, muzzle) is not { } bullet) return;
        var body = bullet.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"{Path}: the bullet \"{bullet.Name}\" has no rigid body on its own object.");
        body.Velocity = velocity;
        body.AngularVelocity = Vector3.Zero;
    }
}
