using Hearth;
using Hearth.Graphs;

public static partial class SurvivorTypes
{
    static partial void RegisterGameplay()
    {
        // The survivor's scenes name the animator; both engine registrations run once however often called.
        Hearth.Animation.HearthAnimationTypes.Register();
        Hearth.Tweening.HearthTweeningTypes.Register();
        TypeRegistry.Register(typeof(Player), typeof(ZombiePlayer), typeof(DownButton), typeof(FlashMateial), typeof(OnTrigger));
        GraphBindings.Register(typeof(ZombiePlayer));
    }
}
