/*
 * Registers two libraries' own types, then the loading screen, application callbacks and social
 * SDK starter.
 */
using Hearth;
using Standins;
using Tavrin.SDKManagement;

public static partial class SurvivorTypes
{
    static partial void RegisterStartup()
    {
        TavrinSDKManagementTypes.Register();
        StandinsTypes.Register();
        TypeRegistry.Register(typeof(LoadScreen), typeof(ApplicationHandler), typeof(FaceBookInitializer));
    }
}
