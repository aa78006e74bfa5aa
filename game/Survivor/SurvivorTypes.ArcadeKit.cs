using Hearth;
using Hearth.Graphs;

public static partial class SurvivorTypes
{
    static partial void RegisterArcadeKit()
    {
        // Items glide and shrink through the engine's tweens; registering them again is harmless.
        Hearth.Tweening.HearthTweeningTypes.Register();
        TypeRegistry.Register(typeof(Resource), typeof(ResourceContainer), typeof(Workplace), typeof(TimerCheck));
        GraphBindings.Register(typeof(Resource), typeof(ResourceContainer), typeof(Workplace));
        GraphBindings.Register(typeof(WorkplaceActiveChecker), typeof(WorkplaceEmptyChecker), typeof(TopDownVector));
        GraphBindings.Register(typeof(LiveChecker), typeof(MinHealthChecker));
    }
}
