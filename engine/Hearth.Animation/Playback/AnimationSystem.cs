namespace Hearth.Animation;

/// <summary>Evaluates every enabled animator once per frame, in step 7 after tweens, with the scaled delta.</summary>
/// <remarks>Running after the per-frame step means parameters set in that step show in the same frame's pose; late steps see the new pose.</remarks>
public sealed class AnimationSystem : WorldSystem
{
    readonly List<Animator> animators = new(16);

    /// <summary>After the tween system (100), so a tween of a bone's parent is applied first.</summary>
    public override int Order => 200;

    /// <summary>The enabled animators.</summary>
    public int Count => animators.Count;

    internal void Add(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Remove(Animator a) => animators.Remove(a);

    /// <inheritdoc />
    protected override void AfterRoutines()
    {
        float dt = World.Time.FrameDelta;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            try { a.Evaluate(dt); }
            catch (Exception ex) { Log.Exception(ex, a.Path); }
        }
    }
}
