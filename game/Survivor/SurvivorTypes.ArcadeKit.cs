using Hearth;
using Hearth.Graphs;

public static partial class SurvivorTypes
{
    static partial void RegisterArcadeKit()
    {
        // The kit's tweens and particles need the engine's types; both registrations run once however often called.
        Hearth.Tweening.HearthTweeningTypes.Register();
        TypeRegistry.Register(typeof(Resource), typeof(ResourceContainer), typeof(Workplace), typeof(TimerCheck));
        GraphBindings.Register(typeof(Resource), typeof(ResourceContainer), typeof(Workplace));
        GraphBindings.Register(typeof(WorkplaceActiveChecker), typeof(WorkplaceEmptyChecker), typeof(TopDownVector));
    }
}
