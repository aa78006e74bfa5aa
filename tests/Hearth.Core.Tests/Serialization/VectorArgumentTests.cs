/*
 * Loads a body with two listeners on one event, both given the vector (0, 1, -2), once as
 * "vector3" and once as "localVector3". Shoved is both sender and target, and notes in By what
 * each call passed. An Invoke therefore adds two entries in file order, the world vector first and
 * the local one second, which is what the indices in the assertions rely on.
 */
using System.Numerics;
using Hearth.Serialization;

namespace Hearth.Tests.Serialization;

/// <summary>Scene listeners with a fixed vector argument, in world space or in the target's own space.</summary>
public sealed class VectorArgumentTests : IDisposable
{
    readonly ContentFixture fx = new();

    /// <summary>
    /// Runs once for every test and theory row, since xUnit builds the class anew each time.
    /// </summary>
    public VectorArgumentTests() => TypeRegistry.Register<Shoved>();

    public void Dispose() => fx.Dispose();

    public sealed class Shoved : Component
    {
        public SceneEvent Hit = new();
        [NonSerialized] public readonly List<Vector3> By = [];
        public void Shove(Vector3 v) => By.Add(v);
    }

    const string Scene = """
    {
      "objects": [
        { "name": "Body", "transform": { "rotation": [0, 90, 0] },
          "components": [ { "type": "Shoved", "id": "body", "fields": { "Hit": { "listeners": [
            { "target": { "ref": "body" }, "member": "Shove", "argument": { "vector3": [0, 1, -2] } },
            { "target": { "ref": "body" }, "member": "Shove", "argument": { "localVector3": [0, 1, -2] } }
          ] } } } ] }
      ]
    }
    """;

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_world_vector_is_passed_as_it_stands_and_a_local_one_turned_by_the_target_as_it_faces_then()
    {
        var body = SceneFileReader.Load(fx.World, Scene, "scenes/shove.json")[0];
        var shoved = body.GetComponent<Shoved>()!;
        shoved.Hit.Invoke();
        // Facing +x, the body's back (-z local) is -x in the world.
        Near(new Vector3(0, 1, -2), shoved.By[0]);
        // A turn of 90 degrees about y carries local z onto world x, so (0, 1, -2) becomes (-2, 1,
        // 0).
        Near(new Vector3(-2, 1, 0), shoved.By[1]);

        body.Transform.Rotation = Rotations.FromEuler(0, 180, 0);
        shoved.Hit.Invoke();
        // By[3] is the local vector of the second Invoke. Half a turn flips z and gives (0, 1, 2),
        // so the rotation is read at each call and not stored at load.
        Near(new Vector3(0, 1, 2), shoved.By[3]);

        // The text holds the body as it now stands, turned by 180 degrees. The first body is still
        // in the world, but the id "body" must resolve within the new file, or copy.By would stay
        // empty.
        var copy = SceneFileReader.Load(fx.World, SceneFileWriter.ToJson(body), "scenes/again.json")[0].GetComponent<Shoved>()!;
        copy.Hit.Invoke();
        Near(new Vector3(0, 1, -2), copy.By[0]);
        Near(new Vector3(0, 1, 2), copy.By[1]);
    }

    [Theory]
    [InlineData("""{ "vector3": [0, 1] }""", "expected a list of 3 numbers")]
    [InlineData("""{ "localVector3": "up" }""", "expected a list of 3 numbers")]
    [InlineData("""{ "vector2": [0, 1] }""", "unknown argument kind \"vector2\"")]
    public void A_malformed_vector_argument_refuses_the_file_naming_the_place(string argument, string message)
    {
        // The search text occurs only in the first listener, hence listeners[0] in the expected
        // place. It must match Scene to the letter, or nothing is replaced and the load succeeds.
        var text = Scene.Replace("""{ "vector3": [0, 1, -2] }""", argument);
        var ex = Assert.Throws<SceneDataException>(() => SceneFileReader.Load(fx.World, text, "scenes/bad.json"));
        Assert.Contains("listeners[0].argument", ex.Message);
        Assert.Contains(message, ex.Message);
    }
}
