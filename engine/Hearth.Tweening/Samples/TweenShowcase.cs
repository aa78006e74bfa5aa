/*
 * Looks up named children on the first frame and animates those it finds, skipping the rest. The
 * pulse and spinner loop without end, while the flash, pop-up and punch are replayed by key
 * presses. The punch also re-arms itself through a delayed call.
 */
using System.Numerics;
using Hearth.Graphics;

namespace Hearth.Tweening;

/// <summary>A sample that shows the tween kinds on named children: "Pulse", "PopUp", "Punch", "Spinner" and "Flash".</summary>
/// <remarks>Space pops the pop-up again, P punches, F flashes the emission of "Flash"'s first material.</remarks>
public sealed class TweenShowcase : Component
{
    Transform? pulse, popUp, punch, spinner;
    Material? flashMaterial;
    TweenSequence flash;
    TweenSequence popUpRun;
    Action? punchAgain;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        pulse = Transform.Find("Pulse");
        popUp = Transform.Find("PopUp");
        punch = Transform.Find("Punch");
        spinner = Transform.Find("Spinner");
        flashMaterial = Transform.Find("Flash")?.GetComponent<MeshRenderer>()?.Material;

        if (pulse is not null)
        {
            var rest = pulse.LocalScale;
            // The zero-length first step snaps to 0.9 of the rest scale, so each 0.9 s pass (0.3 +
            // 0.4 + 0.2) begins alike.
            Tweens.Sequence()
                .Then(pulse.TweenScale(rest * 0.9f, 0))
                .Then(pulse.TweenScale(rest * 1.1f, 0.3f).WithEase(Ease.InOutQuad))
                .Then(pulse.TweenScale(rest * 0.9f, 0.4f).WithEase(Ease.InOutQuad))
                .ThenWait(0.2f)
                .Looping(-1);
        }
        if (spinner is not null)
            spinner.TweenRotationBy(new Vector3(0, 360, 0), 2f).WithEase(Ease.Linear).Looping(-1);
        if (flashMaterial is not null)
        {
            // Kept and paused, so the handle stays valid for every later restart; a finished
            // sequence would otherwise be killed and its handle go stale.
            flash = Tweens.Sequence()
                .Then(flashMaterial.TweenColor(Material.EmissionProperty, new Color(0.75f, 0.75f, 0.75f), 0))
                .Then(flashMaterial.TweenColor(Material.EmissionProperty, Color.Black, 0.4f))
                .KeepWhenDone()
                .Pause();
        }
        // Must be set before the first RepeatPunch, which passes it on as non-null.
        punchAgain = RepeatPunch;
        PopUp();
        RepeatPunch();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Input.KeyDown(Key.Space)) PopUp();
        if (Input.KeyDown(Key.P)) PunchOnce();
        if (Input.KeyDown(Key.F)) flash.Restart();
    }

    void PopUp()
    {
        if (popUp is null) return;
        popUp.LocalScale = Vector3.Zero;
        // Killed by handle, because killing by target passes over tweens inside a sequence.
        popUpRun.Kill();
        popUpRun = Tweens.Sequence().Then(popUp.TweenScale(Vector3.One, 0.4f).WithEase(Ease.OutBack).WithDelay(0.2f));
    }

    void PunchOnce()
    {
        if (punch is null) return;
        punch.KillTweens();
        punch.PunchScale(new Vector3(0.3f), 0.5f, 8, 1f);
    }

    // Punches every two seconds, so the sample shows it without input.
    void RepeatPunch()
    {
        // The delayed call has no target to end it, so this check breaks the chain.
        if (!IsAlive) return;
        PunchOnce();
        Tweens.After(2f, punchAgain!);
    }
}
