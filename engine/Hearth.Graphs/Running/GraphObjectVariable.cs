using System.Numerics;

namespace Hearth.Graphs;

/// <summary>What kind of value an object variable holds.</summary>
public enum GraphObjectVariableKind
{
    /// <summary>A flag (<see cref="GraphObjectVariable.Bool"/>).</summary>
    Bool,
    /// <summary>An integer (<see cref="GraphObjectVariable.Int"/>).</summary>
    Int,
    /// <summary>A number (<see cref="GraphObjectVariable.Float"/>).</summary>
    Float,
    /// <summary>Text (<see cref="GraphObjectVariable.Text"/>).</summary>
    Text,
    /// <summary>A 3D vector (<see cref="GraphObjectVariable.Vector"/>).</summary>
    Vector3,
    /// <summary>A reference to a scene object (<see cref="GraphObjectVariable.Object"/>).</summary>
    Object,
    /// <summary>A reference to a component (<see cref="GraphObjectVariable.Component"/>).</summary>
    Component,
}

/// <summary>A named value set on a <see cref="GraphRunner"/> in the scene; its graph reads it as an object variable.</summary>
/// <remarks>Plain fields, one per kind, so scene data stores it like any other value; only the field of <see cref="Kind"/> counts.</remarks>
[Serializable]
public sealed class GraphObjectVariable
{
    /// <summary>The name graphs use.</summary>
    public string Name = "";

    /// <summary>Which field holds the value.</summary>
    public GraphObjectVariableKind Kind;

    /// <summary>The value when <see cref="Kind"/> is Bool.</summary>
    public bool Bool;

    /// <summary>The value when <see cref="Kind"/> is Int.</summary>
    public int Int;

    /// <summary>The value when <see cref="Kind"/> is Float.</summary>
    public float Float;

    /// <summary>The value when <see cref="Kind"/> is Text.</summary>
    public string Text = "";

    /// <summary>The value when <see cref="Kind"/> is Vector3.</summary>
    public Vector3 Vector;

    /// <summary>The value when <see cref="Kind"/> is Object.</summary>
    public Entity? Object;

    /// <summary>The value when <see cref="Kind"/> is Component.</summary>
    public Component? Component;

    /// <summary>A variable holding a scene object.</summary>
    public static GraphObjectVariable Of(string name, Entity? value) => new() { Name = name, Kind = GraphObjectVariableKind.Object, Object = value };

    /// <summary>A variable holding a number.</summary>
    public static GraphObjectVariable Of(string name, float value) => new() { Name = name, Kind = GraphObjectVariableKind.Float, Float = value };

    /// <summary>A variable holding an integer.</summary>
    public static GraphObjectVariable Of(string name, int value) => new() { Name = name, Kind = GraphObjectVariableKind.Int, Int = value };

    /// <summary>A variable holding text.</summary>
    public static GraphObjectVariable Of(string name, string value) => new() { Name = name, Kind = GraphObjectVariableKind.Text, Text = value };

    internal GraphValue Value => Kind switch
    {
        GraphObjectVariableKind.Bool => GraphValue.Of(Bool),
        GraphObjectVariableKind.Int => GraphValue.Of(Int),
        GraphObjectVariableKind.Float => GraphValue.Of(Float),
        GraphObjectVariableKind.Text => GraphValue.OfObject(Text),
        GraphObjectVariableKind.Vector3 => GraphValue.Of(Vector),
        GraphObjectVariableKind.Object => GraphValue.OfObject(Object),
        _ => GraphValue.OfObject(Component),
    };
}
