using Hearth;

public static partial class SurvivorTypes
{
    static partial void RegisterGameplay()
    {
        TypeRegistry.Register(typeof(DownButton), typeof(OnTrigger));
    }
}
