using Hearth;

namespace Tavrin.SDKManagement.Runtime;

/// <summary>One external SDK's initialiser: a data asset in the resource folder "Initialize".</summary>
public abstract class SDKInitializer : DataAsset
{
    /// <summary>Made by the asset loader.</summary>
    protected SDKInitializer() { }

    /// <summary>Starts the SDK with the player's opt-in flag; the task finishes once it is ready, or fails.</summary>
    /// <remarks>The task must finish: start-up waits for it without a time-out.</remarks>
    public abstract Task Initialize(bool isOptIn);

    /// <summary>Switches the SDK to the opted-in state.</summary>
    public abstract void OptIn();

    /// <summary>Switches the SDK to the opted-out state.</summary>
    public abstract void OptOut();

    /// <summary>The SDK's ad-technology-provider id, the key of its consent; -1 when it has none.</summary>
    public virtual int GetATPID() => -1;
}
