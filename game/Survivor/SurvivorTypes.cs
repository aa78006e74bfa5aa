/// <summary>Registers the game's data-nameable types (components, data assets, plain data) with the engine.</summary>
public static partial class SurvivorTypes
{
    /// <summary>Registers every game type that scenes, templates and data assets may name.</summary>
    public static void Register()
    {
        RegisterFramework();
        RegisterStartup();
        RegisterGameplay();
    }

    static partial void RegisterFramework();

    static partial void RegisterStartup();

    static partial void RegisterGameplay();
}
