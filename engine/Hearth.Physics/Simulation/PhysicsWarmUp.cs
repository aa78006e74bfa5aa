using System.Numerics;

namespace Hearth.Physics;

/// <summary>Runs the physics once, on a small scratch world of its own, so that the first scene with physics does not
/// pay for its first use (making the simulation, binding bodies, stepping, contacts, triggers and queries).</summary>
/// <remarks>Once per process, from a collider of a scene being prepared. The scratch world holds only engine
/// components; the world that was current stays current, and gets its own physics world then (empty, stepping nothing,
/// until a scene brings bodies), so the scene's load does not make it.</remarks>
internal static class PhysicsWarmUp
{
    static bool done;

    public static void Run()
    {
        if (done) return;
        done = true;
        var current = World.HasCurrent ? World.Current : null;
        var scratch = new World();
        try
        {
            var ground = new Entity(scratch, "Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 8f);
            var ball = new Entity(scratch, "Ball");
            ball.Transform.Position = new Vector3(0f, 0.9f, 0f);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
            var zone = new Entity(scratch, "Zone");
            zone.Transform.Position = new Vector3(0f, 1f, 0f);
            zone.AddComponent<CapsuleCollider>().IsTrigger = true;
            for (int i = 0; i < 3; i++) scratch.Frame(scratch.Time.FixedDelta);
            Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Everything, out _);
        }
        finally { current?.MakeCurrent(); }
        current?.GetSystem<PhysicsWorld3D>();
    }
}
