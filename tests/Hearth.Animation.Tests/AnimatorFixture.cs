/*
 * Gives animator tests a headless world holding one figure, a controller parsed from inline JSON,
 * and helpers to step time and read the pose back. The clips turn the arm to a different constant
 * angle each, so the arm's angle alone tells which clip, or which mix of clips, is playing. A test
 * calls AddAnimator first, sets parameters, steps, and then reads the bones.
 */
using System.Numerics;

namespace Hearth.Animation.Tests;

/// <summary>A figure with two bones and a small controller read from text, stepped at 0.05 s.</summary>
public abstract class AnimatorFixture : IDisposable
{
    /// <summary>
    /// Clip and fade lengths are whole multiples of this step: 10 steps play the 0.5 s wave and 4
    /// steps cover a 0.2 s fade.
    /// </summary>
    protected const float Dt = 0.05f;
    protected readonly HeadlessHost Host = new();
    protected readonly Entity Figure;
    protected readonly Transform Arm;
    protected readonly Transform Leg;

    // Arm x: idle 0, walk 40, run 80 (blended by Speed at 0, 2, 4); "wave" and "fall" put the arm at 100 and 150.
    protected const string Controller = """
    {
      "clips": {
        "idle": { "length": 1, "loop": true, "bones": { "Arm": { "rotation": [[0, 0, 0, 0]] } } },
        "walk": { "length": 1, "loop": true, "bones": { "Arm": { "rotation": [[0, 40, 0, 0]] } } },
        "run":  { "length": 1, "loop": true, "bones": { "Arm": { "rotation": [[0, 80, 0, 0]] } } },
        "wave": { "length": 0.5, "bones": { "Arm": { "rotation": [[0, 100, 0, 0]] } } },
        "fall": { "length": 1, "bones": { "Arm": { "rotation": [[0, 150, 0, 0]] }, "Leg": { "position": [[0, 0, 0, 0], [1, 0, -1, 0]] } } }
      },
      "parameters": { "Speed": "float", "Wave": "trigger", "Down": "bool", "Mode": "int" },
      "default": "Move",
      "states": [
        { "name": "Move", "blend": { "by": "Speed", "clips": [[0, "idle"], [2, "walk"], [4, "run"]] },
          "transitions": [ { "to": "Wave", "when": ["Wave"], "duration": 0 },
                           { "to": "Special", "when": ["Mode == 2", "Speed < 1"], "duration": 0 } ] },
        { "name": "Wave", "clip": "wave", "transitions": [ { "to": "Move", "exitTime": 1, "duration": 0 } ] },
        { "name": "Special", "clip": "walk", "transitions": [ { "to": "Move", "when": ["Mode != 2"], "duration": 0.2 } ] },
        { "name": "Fallen", "clip": "fall" }
      ],
      "anyState": [ { "to": "Fallen", "when": ["Down"], "duration": 0 } ]
    }
    """;

    protected AnimatorFixture()
    {
        Figure = new Entity(Host.World, "Figure");
        Arm = Child(Figure.Transform, "Arm", new Vector3(0.3f, 1, 0));
        // The leg hangs from Hips, which no clip keys, so a test can check that unkeyed bones are
        // left alone.
        Leg = Child(Child(Figure.Transform, "Hips", new Vector3(0, 1, 0)), "Leg", new Vector3(0, -0.1f, 0));
        Host.World.MakeCurrent();
    }

    protected Animator AddAnimator(string json = Controller)
    {
        var a = Figure.AddComponent<Animator>();
        // The name given here is what warnings quote as the controller's file; a test looks for
        // it.
        a.Controller = ControllerReader.ReadController(json, "test.json");
        return a;
    }

    static Transform Child(Transform parent, string name, Vector3 at)
    {
        var t = new Entity(parent.Entity.World, name).Transform;
        t.SetParent(parent, false);
        // Set after parenting, so the offset is measured from the parent.
        t.LocalPosition = at;
        return t;
    }

    protected void Step(int frames = 1) => Host.Step(frames, Dt);

    /// <summary>The arm's turn about x in degrees, −180 to 180, read from where its up axis points.</summary>
    protected float ArmAngle()
    {
        // A turn by θ about x takes the up axis to (0, cos θ, sin θ), so the arctangent of z over
        // y gives θ back. It stays unambiguous past 90°, which the 100° and 150° poses need.
        var up = Vector3.Transform(Vector3.UnitY, Arm.LocalRotation);
        return MathF.Atan2(up.Z, up.Y) * 180f / MathF.PI;
    }

    protected static void Near(float expected, float actual, float tolerance = 0.05f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => Host.Dispose();
}
