/*
 * Lets scene data name the player, button, flash and trigger components, and graphs use the
 * survivor.
 */
using Hearth;
using Hearth.Graphs;

public static partial class SurvivorTypes
{
    static partial void RegisterGameplay()
    {
        TypeRegistry.Register(typeof(Player), typeof(ZombiePlayer), typeof(DownButton), typeof(FlashMateial), typeof(OnTrigger));
        GraphBindings.Register(typeof(ZombiePlayer));
    }
}
