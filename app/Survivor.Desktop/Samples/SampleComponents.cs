using System.Numerics;
using Hearth;
using Hearth.UI;

namespace Survivor.Desktop.Samples;

/// <summary>Logs a fixed line when a scene event calls it (the sample scene's button).</summary>
public sealed class SampleLogger : Component
{
    /// <summary>The line logged.</summary>
    public string Message = "Sample button clicked";

    /// <summary>Logs <see cref="Message"/>.</summary>
    public void LogMessage() => Log.Info(Message);
}

/// <summary>Moves its object over the ground along an on-screen joystick's direction.</summary>
public sealed class JoystickMover : Component
{
    /// <summary>The stick read each frame.</summary>
    public Joystick? Stick;

    /// <summary>World units per second at full tilt.</summary>
    public float Speed = 3f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Stick is null) return;
        var d = Stick.Direction;
        Transform.Position += new Vector3(d.X, 0f, d.Y) * Speed * Clock.Delta;
    }
}
