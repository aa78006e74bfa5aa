namespace Hearth.Characters;

/// <summary>A component that takes part in its object's ordered early update.</summary>
public interface IEarlyUpdate
{
    /// <summary>The place in the order; lower runs first.</summary>
    int EarlyOrder { get; }

    /// <summary>One early step, with the driver's time step in seconds.</summary>
    void EarlyStep(float delta);
}

/// <summary>The shared work of the two drivers: gather once, run in ascending order.</summary>
public abstract class EarlyUpdateDriverBase : Component
{
    readonly List<IEarlyUpdate> steps = new(4);

    /// <summary>The gathered early-update components, in the order they run.</summary>
    public IReadOnlyList<IEarlyUpdate> Steps => steps;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // Gathered once: components added later do not join.
        var list = Entity.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IEarlyUpdate u) continue;
            int order = u.EarlyOrder;
            int at = steps.Count;
            while (at > 0 && steps[at - 1].EarlyOrder > order) at--;
            steps.Insert(at, u);
        }
    }

    /// <summary>Runs every gathered component that is enabled on an active object.</summary>
    protected void RunSteps(float delta)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            var u = steps[i];
            var c = (Component)u;
            if (!c.IsActiveAndEnabled) continue;
            try { u.EarlyStep(delta); }
            catch (Exception ex) { Log.Exception(ex, c.Path); }
        }
    }
}

/// <summary>Runs its object's early-update components every frame with the scaled frame time.</summary>
public sealed class EarlyUpdateDriver : EarlyUpdateDriverBase
{
    /// <inheritdoc />
    protected override void OnFrame() => RunSteps(Clock.Delta);
}

/// <summary>Runs its object's early-update components every physics step with the fixed step.</summary>
public sealed class EarlyPhysicsUpdateDriver : EarlyUpdateDriverBase
{
    /// <inheritdoc />
    protected override void OnPhysicsStep() => RunSteps(Clock.FixedDelta);
}
