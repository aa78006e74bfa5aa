namespace Hearth.Animation;

/// <summary>Drives the survivor's animator parameters from keys, for the animation sample scene.</summary>
/// <remarks>
/// 1, 2, 3 and 0 ease Speed towards walk, run, a stop and idle; Q picks up, W throws, E drinks, R eats;
/// T toggles IsShooting; X sets Die; Z brings the figure back. With <see cref="AutoDemo"/> on and no key
/// pressed yet, the figure walks, runs and stops on its own, then plays the one-shots in turn.
/// </remarks>
public sealed class AnimationSampleDriver : Component
{
    /// <summary>The animator driven; when unset, the one on this object or below it.</summary>
    public Animator? Target;

    /// <summary>Whether the keys drive it.</summary>
    public bool UseKeys = true;

    /// <summary>The Speed it starts with.</summary>
    public float StartSpeed;

    /// <summary>Speed given for walking.</summary>
    public float WalkSpeed = 2f;

    /// <summary>Speed given for running.</summary>
    public float RunSpeed = 5f;

    /// <summary>How fast Speed follows its target, in units per second.</summary>
    public float Acceleration = 6f;

    /// <summary>Whether the figure shows its clips by itself until a key is pressed.</summary>
    public bool AutoDemo = true;

    static readonly string[] demoTriggers = ["PickUp", "Throw", "Drink", "Eating"];
    const float Beat = 2f;
    static readonly float[] demoMarks = [0, 3, 6, 8, 8 + Beat, 8 + 2 * Beat, 8 + 3 * Beat, 8 + 4 * Beat, 8 + 4 * Beat + 3, 8 + 4 * Beat + 5];

    Animator? animator;
    float speed, target;
    float demoClock;
    int demoStep;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        animator = Target ?? GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        speed = target = StartSpeed;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (animator is null) return;
        if (UseKeys && Keys()) AutoDemo = false;
        else if (AutoDemo) Demo();
        speed = MoveTowards(speed, target, Acceleration * World.Current.Time.Delta);
        animator.SetFloat("Speed", speed);
    }

    bool Keys()
    {
        var a = animator!;
        bool any = true;
        if (Input.KeyDown(Key.Digit1)) target = WalkSpeed;
        else if (Input.KeyDown(Key.Digit2)) target = RunSpeed;
        else if (Input.KeyDown(Key.Digit0) || Input.KeyDown(Key.Digit3)) target = 0;
        else if (Input.KeyDown(Key.Q)) a.SetTrigger("PickUp");
        else if (Input.KeyDown(Key.W)) a.SetTrigger("Throw");
        else if (Input.KeyDown(Key.E)) a.SetTrigger("Drink");
        else if (Input.KeyDown(Key.R)) a.SetTrigger("Eating");
        else if (Input.KeyDown(Key.T)) a.SetBool("IsShooting", !a.GetBool("IsShooting"));
        else if (Input.KeyDown(Key.X)) a.SetBool("Die", true);
        else if (Input.KeyDown(Key.Z)) { a.SetBool("Die", false); a.Play("Locomotion"); }
        else any = false;
        return any;
    }

    // Walk 3 s, run 3 s, stop 2 s, then each one-shot 2 s apart, aim while walking 3 s, and die at the end.
    void Demo()
    {
        demoClock += World.Current.Time.Delta;
        var marks = demoMarks;
        while (demoStep < marks.Length && demoClock >= marks[demoStep])
        {
            var a = animator!;
            switch (demoStep)
            {
                case 0: target = WalkSpeed; break;
                case 1: target = RunSpeed; break;
                case 2: target = 0; break;
                case >= 3 and <= 6: a.SetTrigger(demoTriggers[demoStep - 3]); break;
                case 7: target = WalkSpeed; a.SetBool("IsShooting", true); break;
                case 8: target = 0; a.SetBool("IsShooting", false); break;
                case 9: a.SetBool("Die", true); break;
            }
            demoStep++;
        }
    }

    static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
