namespace Tavrin.SDKManagement.Runtime;

/// <summary>Whether the app-tracking authorisation has to be asked for.</summary>
public static class AttChecker
{
    /// <summary>Never: no tracking-authorisation prompt is shown by this game.</summary>
    public static bool AttRequired() => false;
}
