namespace Hearth;

/// <summary>The project's 32 layers, by index and name.</summary>
public static class Layers
{
    /// <summary>The number of layers.</summary>
    public const int Count = 32;

    /// <summary>The layer of an object that has no other.</summary>
    public const int Default = 0;

    static readonly string[] names = new string[Count];

    static Layers()
    {
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "Player";
        names[2] = "Enemy";
        names[3] = "Ground";
        names[4] = "Obstacle";
        names[5] = "UI";
        names[6] = "Item";
        names[7] = "Ignore Raycast";
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed one.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? names[layer] : string.Empty;

    /// <summary>Names a layer of the project.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies in 0 to 31.");
        names[layer] = name ?? string.Empty;
    }
}

/// <summary>A set of layers as a 32-bit mask.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>No layer.</summary>
    public static readonly LayerMask None = new(0);

    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(-1);

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public static LayerMask Of(params string[] layerNames)
    {
        int v = 0;
        foreach (var n in layerNames)
        {
            int l = Layers.NameToLayer(n);
            if (l < 0) throw new ArgumentException($"No layer is named \"{n}\".", nameof(layerNames));
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    /// <summary>The mask of one layer index.</summary>
    public static LayerMask OfLayer(int layer) => new(1 << (layer & 31));

    /// <summary>Whether the mask holds a layer.</summary>
    public bool Includes(int layer) => (Value & (1 << (layer & 31))) != 0;

    /// <summary>The mask's value.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask from a value.</summary>
    public static implicit operator LayerMask(int value) => new(value);
}
