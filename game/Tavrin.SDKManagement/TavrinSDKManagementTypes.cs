using Hearth;
using Tavrin.SDKManagement.Runtime;

namespace Tavrin.SDKManagement;

/// <summary>Registers the start-up library's data-nameable types.</summary>
public static class TavrinSDKManagementTypes
{
    /// <summary>Registers the loading-scene manager; the library's data assets are abstract, so files name only
    /// their concrete subclasses, which their own assemblies register. Safe to call more than once.</summary>
    public static void Register() => TypeRegistry.Register<SDKLoadSceneManager>();
}
