namespace Standins;

/// <summary>Registers the stand-ins' data-nameable types.</summary>
public static class StandinsTypes
{
    /// <summary>The stand-ins have no type that data names (the SDK's settings are a plain settings file); kept so
    /// every assembly registers the same way. Safe to call more than once.</summary>
    public static void Register() { }
}
