namespace Hearth.Graphics;

/// <summary>The scene's directional light: it shines along its transform's forward.</summary>
public sealed class Light : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color = new(1f, 0.96f, 0.9f, 1f);

    /// <summary>The light's strength.</summary>
    public float Intensity = 1f;

    /// <summary>The first enabled light on an active object, or null.</summary>
    public static Light? Main => World.HasCurrent ? World.Current.FindFirst<Light>() : null;
}

/// <summary>Scene-wide lighting that no light object carries.</summary>
public static class Ambient
{
    /// <summary>The ambient colour added to every lit surface.</summary>
    public static Color Color { get; set; } = new(0.38f, 0.40f, 0.45f, 1f);
}
