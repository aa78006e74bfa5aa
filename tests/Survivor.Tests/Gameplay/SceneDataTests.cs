/*
 * Writes the fixture's world to scene JSON, loads it into a second host and checks that the
 * survivor works there. The types must be registered before this, which the constructor does.
 */
using Hearth;
using Hearth.Serialization;

namespace Survivor.Tests.Gameplay;

public sealed class SceneDataTests : IDisposable
{
    readonly SurvivorFixture f = new();

    public SceneDataTests() => SurvivorTypes.Register();

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheSurvivorsEditorSetFieldsTravelThroughSceneData()
    {
        f.Build();
        f.Animator.Controller = null;       // made in code, not an asset file
        // Cleared like the controller above, along with the body's materials, before the world is
        // written.
        Fields.Set(f.Survivor, "_zombieMaterial", null);
        f.Body.SharedMaterials.Clear();
        var json = SceneFileWriter.ToJson(f.World);

        using var other = new HeadlessHost();
        var roots = SceneFileReader.Load(other.World, json, "survivor.scene");
        // The labels get their text and the gun is hidden when the loaded survivor runs its first
        // frame.
        other.Step();

        var survivor = other.World.FindFirst<ZombiePlayer>()!;
        var labels = other.World.FindAll<Hearth.UI.Label>();
        Assert.Equal(["75%", "75%"], labels.ConvertAll(l => l.Text));
        Assert.False(other.World.AllEntities().Find(e => e.Name == "GunProp")!.ActiveSelf);
        Assert.Contains("\"_hungerUI\"", json);
        Assert.DoesNotContain("\"_water\"", json);   // the meters are the survivor's own, not scene data
        Assert.NotNull(Fields.Get<Hearth.UI.Joystick>(survivor, "_joystick"));
        Assert.Empty(other.Log.Of(LogLevel.Error));
        Assert.NotEmpty(roots);
    }
}
