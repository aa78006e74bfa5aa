/// <summary>Registers the game's data-nameable types (components, data assets, plain data) with the engine.</summary>
public static partial class SurvivorTypes
{
    /// <summary>Registers every game type that scenes, templates and data assets may name.</summary>
    public static void Register()
    {
        // The engine's own types first: the game's scenes name them alongside the game's.
        Hearth.HearthCoreTypes.Register();
        Hearth.Graphics.HearthGraphicsTypes.Register();
        Hearth.UI.HearthUITypes.Register();
        Hearth.Physics.HearthPhysicsTypes.Register();
        Hearth.Characters.HearthCharactersTypes.Register();
        Hearth.Graphs.HearthGraphsTypes.Register();
        Hearth.Animation.HearthAnimationTypes.Register();
        Hearth.Tweening.HearthTweeningTypes.Register();
        // A failing reactive subscriber is reported like any other failing game code.
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(static ex => Hearth.Log.Exception(ex, "reactive subscriber"));
        RegisterFramework();
        RegisterStartup();
        RegisterGameplay();
        RegisterCombatKit();
        RegisterArcadeKit();
        RegisterWidgets();
        RegisterTutorial();
    }

    static partial void RegisterFramework();

    static partial void RegisterStartup();

    static partial void RegisterGameplay();

    static partial void RegisterCombatKit();

    static partial void RegisterArcadeKit();

    static partial void RegisterWidgets();

    static partial void RegisterTutorial();
}
