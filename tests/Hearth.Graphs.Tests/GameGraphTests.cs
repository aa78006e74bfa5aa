using System.Numerics;
using Hearth.Characters;
using Hearth.Physics;

namespace Hearth.Graphs.Tests;

/// <summary>
/// Stands in for the game's survivor, which the graphs reach by class name: the registry keys members by class
/// name, member name and parameter types, so a graph that binds to this class binds to the game's too.
/// </summary>
public sealed class ZombiePlayer : Component
{
    public readonly List<Transform> PickedUp = [];

    [GraphCallable] public void PickUp(Transform t) => PickedUp.Add(t);
}

/// <summary>Stands in for the game's health: the zombie graph reads whether its object is dead.</summary>
public sealed class HealthCheck : Component
{
    [GraphCallable] public bool IsDied { get; set; }
}

/// <summary>The game's own graphs from the content folder, run against real physics and sensors.</summary>
public sealed class GameGraphTests : GraphTest
{
    public GameGraphTests()
    {
        GraphBindings.Register(typeof(ZombiePlayer), typeof(HealthCheck));
        // Other tests point the content folder at fixtures of their own, so each test here sets it again.
        Content.Root = ContentFolder();
        Assets.ClearCache();
    }

    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "app", "content");
            if (Directory.Exists(Path.Combine(candidate, "graphs"))) return candidate;
        }
        throw new DirectoryNotFoundException("app/content/graphs was not found above the test folder");
    }

    static Entity Solid(string name, Vector3 at, int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = at;
        e.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        return e;
    }

    [Fact]
    public void The_pickup_graph_hands_its_item_to_the_survivor_once_and_never_to_a_thrown_bin()
    {
        var graph = Assets.Load<GraphAsset>("graphs/pickup.json");
        Entity item = null!, bin = null!, glow = null!;
        ZombiePlayer survivor = null!;
        Host.Build(_ =>
        {
            item = new Entity("Food");
            item.Transform.Position = new Vector3(0, 0.5f, 0);
            var trigger = item.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            glow = new Entity("Glow");
            glow.Transform.SetParent(item.Transform, keepWorldPose: false);
            var runner = item.AddComponent<GraphRunner>();
            runner.Graph = graph;
            runner.Variables.Add(GraphObjectVariable.Of("glow", glow));
            bin = Solid("Bin", new Vector3(-4, 0, 0), Layers.NameToLayer("Player"));
            bin.Tag = "Player";
            survivor = Solid("Survivor", new Vector3(4, 0, 0), Layers.NameToLayer("Player")).AddComponent<ZombiePlayer>();
            survivor.Entity.Tag = "Player";
        });
        Host.StepSeconds(0.1f);

        bin.Transform.Position = Vector3.Zero;
        Host.StepSeconds(0.1f);
        Assert.Empty(survivor.PickedUp);
        Assert.True(glow.ActiveSelf);

        for (int pass = 0; pass < 2; pass++)
        {
            survivor.Transform.Position = Vector3.Zero;
            Host.StepSeconds(0.1f);
            survivor.Transform.Position = new Vector3(4, 0, 0);
            Host.StepSeconds(0.1f);
        }
        Assert.Same(item.Transform, Assert.Single(survivor.PickedUp));
        Assert.False(glow.ActiveSelf);      // the glow marks an item lying in the level, so it goes out as the item is taken
        Assert.True(item.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0f, true, false, 0f, 1f)]      // sees the survivor ahead: chases at 2.2
    [InlineData(20f, false, false, -1f, 0f)]   // strayed beyond 17 with nothing seen: heads back to the middle at 0.8
    [InlineData(0f, true, true, 0f, 0f)]       // dead: stands still whatever it sees, and hides its bar
    public void The_zombie_graph_chases_what_its_sensor_sees_and_otherwise_keeps_inside_the_level(float startX, bool survivorAhead, bool dead, float dx, float dz)
    {
        var graph = Assets.Load<GraphAsset>("graphs/zombie.json");
        MoveControl zombie = null!;
        var bar = new Entity(Host.World, "Bar");
        Host.Build(_ =>
        {
            var floor = new Entity("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            var body = Solid("Zombie", new Vector3(startX, 0, 0), Layers.NameToLayer("Enemy"));
            zombie = body.AddComponent<MoveControl>();
            body.AddComponent<HealthCheck>().IsDied = dead;
            Hearth.Animation.HearthAnimationTypes.Register();
            body.AddComponent<Hearth.Animation.Animator>().Controller = Assets.Load<Hearth.Animation.AnimatorController>("animation/zombie.json");
            var runner = body.AddComponent<GraphRunner>();
            runner.Graph = graph;
            runner.Variables.Add(GraphObjectVariable.Of("bar", bar));
            var eyes = new Entity("Eyes");
            eyes.Transform.SetParent(body.Transform, false);
            eyes.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            var sensor = eyes.AddComponent<SightSensor>();
            sensor.VisibleLayers = LayerMask.Of("Player");
            if (survivorAhead) Solid("Survivor", new Vector3(startX, 0, 8), Layers.NameToLayer("Player"));
        });
        Host.StepSeconds(1f);
        float speed = dead ? 0f : survivorAhead ? 2.2f : 0.8f;
        var moved = zombie.Transform.Position - new Vector3(startX, 0, 0);
        Assert.Equal(speed * dx, moved.X, 1);
        Assert.Equal(speed * dz, moved.Z, 1);
        Assert.Equal(speed, zombie.MoveSpeed);
        Assert.Equal(!dead, bar.ActiveSelf);
        Assert.Empty(Errors);
    }
}
