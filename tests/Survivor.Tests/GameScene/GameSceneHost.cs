using Hearth;
using System.Numerics;
using System.Text.Json;
using Hearth.Characters;
using Hearth.UI;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.GameScene;

/// <summary>Runs the real game scene from the content folder, headless.</summary>
sealed class GameSceneHost : IDisposable
{
    public const float Frame = 0.02f;

    public GameSceneHost()
    {
        SurvivorTypes.Register();
        Host = new HeadlessHost { DefaultDelta = Frame };
        var build = JsonDocument.Parse(File.ReadAllText(Content.PathOf("build.json")));
        var scenes = build.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToList();
        Host.LoadBuild(scenes, 1);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ZombiePlayer Survivor => World.FindFirst<ZombiePlayer>()!;

    public Label Label(string meter) => World.FindByName(meter)!.Transform.Find("Value")!.Entity.GetComponent<Label>()!;

    public Transform Fill(string meter) => World.FindByName(meter)!.Transform.Find("Frame/Fill")!;

    public int Meter(string field) => Fields.Get<R3.ReactiveProperty<int>>(Survivor, field).Value;

    /// <summary>Items by name, in scene order, that lie in the level (not yet in the survivor's hand).</summary>
    public List<Entity> Items(string name) =>
        World.FindByName("Items")!.Transform.Children.Select(c => c.Entity).Where(e => e.Name == name).ToList();

    /// <summary>Puts the survivor on top of an item and runs a few physics steps for the trigger to meet it.</summary>
    public void WalkOnto(Entity item)
    {
        var p = item.Transform.Position;
        Survivor.Transform.Position = new Vector3(p.X, 0, p.Z);
        Host.Step(5);
    }

    /// <summary>The first touch only takes away the "tap to start" panel.</summary>
    public void TapToStart()
    {
        Host.PointerDown(new Vector2(540, 1500)).Step(1).PointerUp(new Vector2(540, 1500)).Step(1);
    }

    public List<SightSensor> Sensors(bool includeInactive = false) => World.FindAll<SightSensor>(includeInactive);

    public void Dispose() => Host.Dispose();
}
