/*
 * Tests the scale animations, click sound, loading state and label of MultifunctionalButton.
 * Button builds a canvas, the button and a hidden spinner, and must run first in a test because
 * the other helpers read the fields it sets. Time advances in fixed steps of 0.01 s, so durations
 * turn into exact frame counts and the scale can be sampled frame by frame.
 */
using System.Numerics;
using Hearth;
using Hearth.Graphics;
using Hearth.UI;

namespace Survivor.Tests.Widgets;

public sealed class MultifunctionalButtonTests : IDisposable
{
    const float Step = 0.01f;
    static readonly SoundClip Click = SoundClip.Silent("click", 0.1f);

    readonly HeadlessHost host = new() { DefaultDelta = Step };
    MultifunctionalButton button = null!;
    Transform spinner = null!;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The configure callback runs last in the build, after the spinner and clip are assigned, so
    /// it can replace them, as the test without a spinner does.
    /// </summary>
    MultifunctionalButtonTests Button(Action<MultifunctionalButton>? configure = null, float rest = 1f)
    {
        host.Build(world =>
        {
            var canvas = WidgetFixture.Canvas(world);
            var e = WidgetFixture.Rect(canvas, "Button", Vector2.Zero, new Vector2(200, 100));
            e.Transform.LocalScale = new Vector3(rest);
            button = e.AddComponent<MultifunctionalButton>();
            var loading = WidgetFixture.Rect(e.Transform, "Spinner", Vector2.Zero, new Vector2(50, 50));
            var image = loading.AddComponent<Image>();
            // The spinner sits over the button's centre, where the tests press, so it must not
            // take the pointer from the button.
            image.RaycastTarget = false;
            loading.SetActive(false);
            spinner = loading.Transform;
            button.LoadingImage = image;
            button.ClickedAudio = Click;
            configure?.Invoke(button);
        }).Step();
        return this;
    }

    float Scale => button.Transform.LocalScale.X;

    List<float> Sample(float seconds)
    {
        var samples = new List<float>();
        // Rounded because the float quotient can land just below a whole number, and the cast
        // alone would then drop a frame.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++) { host.Step(); samples.Add(Scale); }
        return samples;
    }

    [Fact]
    public void CreationAddsTheCanvasGroupAndImageItNeeds()
    {
        Button();
        Assert.NotNull(button.GetComponent<CanvasGroup>());
        Assert.Same(button.GetComponent<Image>(), button.TargetGraphic);
    }

    [Fact]
    public void PulseBreathesBetweenItsBoundsWithItsPeriod()
    {
        Button(b => b.EnableAutoScaleAnimation = true);
        var samples = Sample(2.1f);
        // The wider tolerance faces inwards, since a frame may not fall exactly on the turning
        // point; the outer one only allows for float error.
        Assert.InRange(samples.Min(), 0.9f - 1e-4f, 0.9f + 2e-3f);
        Assert.InRange(samples.Max(), 1.05f - 2e-3f, 1.05f + 1e-4f);
        // The period is 70 frames, 0.7 s, so the 2.1 s sampled hold three cycles.
        for (int i = 0; i + 70 < samples.Count; i++) Assert.Equal(samples[i], samples[i + 70], 2);
    }

    [Fact]
    public void PulseIntervalHoldsTheSmallScaleAtTheEndOfEachCycle()
    {
        Button(b => { b.EnableAutoScaleAnimation = true; b.AutoScaleInterval = 0.5f; });
        var samples = Sample(2.4f);
        int held = samples.Count(s => MathF.Abs(s - 0.9f) < 1e-5f);
        // Two cycles of 0.7 s pulse plus 0.5 s pause fill the 2.4 s. The pauses give 2 × 50 = 100
        // frames at 0.9, with a margin of 4 for frames at the edges. The repeat distance is
        // therefore 120 frames.
        Assert.InRange(held, 96, 104);
        for (int i = 0; i + 120 < samples.Count; i++) Assert.Equal(samples[i], samples[i + 120], 2);
    }

    [Fact]
    public void PopUpGrowsToTheUnitScaleNotTheRestingOne()
    {
        Button(rest: 2f);
        button.PlayPopUpAnimation(0f);
        Assert.Equal(Vector3.Zero, button.Transform.LocalScale);
        var samples = Sample(0.3f);
        // The growth overshoots 1 before settling there, even though the button rested at 2.
        Assert.True(samples.Max() > 1f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void ASecondPopUpReplacesTheFirst()
    {
        Button();
        button.PlayPopUpAnimation(0f);
        host.StepSeconds(0.1f);
        button.PlayPopUpAnimation(0.1f);
        Assert.Equal(Vector3.Zero, button.Transform.LocalScale);
        // Halfway through the second call's 0.1 s delay the scale must still be zero; the first
        // pop-up, if alive, would be moving it.
        host.StepSeconds(0.05f);
        Assert.Equal(Vector3.Zero, button.Transform.LocalScale);
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void ALoadingButtonStillPressesAndSoundsButDoesNotClick()
    {
        Button(b => { b.EnablePressedAnimation = true; b.EnableSound = true; });
        var audio = host.RecordSound();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        button.SetLoadingState(true);

        // The pointer takes pixels, so the centre is (540, 960); Tap further down takes a canvas
        // point, where the same place is zero.
        host.PointerDown(WidgetFixture.Centre).StepSeconds(0.25f);
        Assert.Equal(0.88f, Scale, 4);
        host.PointerUp(WidgetFixture.Centre).StepSeconds(0.25f);
        Assert.Equal(1f, Scale, 4);
        Assert.Equal("click", audio.Names);
        Assert.Equal((1f, 1f, false), (audio.Played[0].Volume, audio.Played[0].Pitch, audio.Played[0].Loop));
        Assert.Equal(0, clicks);

        button.SetLoadingState(false);
        host.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EnteringLoadingTwiceRestartsTheSpinFromItsStart()
    {
        Button();
        button.SetLoadingState(true);
        Assert.True(spinner.Entity.ActiveSelf);
        Assert.False(button.Interactable);
        host.StepSeconds(0.25f);
        // The spin runs towards negative angles at one turn a second, so 0.25 s gives -90°, read
        // as 270°.
        Assert.Equal(270f, spinner.LocalEulerAngles.Z, 0);

        button.SetLoadingState(true);
        Assert.Equal(0f, Angle(spinner), 0);
        host.StepSeconds(0.5f);
        // Counted from the second call, 0.5 s gives 180°. Had the first spin run on, 0.75 s would
        // read 90°.
        Assert.Equal(180f, spinner.LocalEulerAngles.Z, 0);
        // One turn a second, without end: a quarter past the first full turn.
        host.StepSeconds(0.75f);
        Assert.Equal(270f, spinner.LocalEulerAngles.Z, 0);
    }

    [Fact]
    public void LeavingLoadingHidesTheSpinnerAndLeavesThePulseStill()
    {
        Button(b => b.EnableAutoScaleAnimation = true);
        host.StepSeconds(0.2f);
        button.SetButtonEnabled(false, false);
        button.SetLoadingState(true);
        host.StepSeconds(0.3f);
        button.SetLoadingState(false);

        Assert.False(spinner.Entity.ActiveSelf);
        Assert.Equal(0f, Angle(spinner), 0);
        // Leaving the loading state makes the button interactable even though it was disabled
        // before entering.
        Assert.True(button.Interactable);
        Assert.False(button.IsLoading);
        float still = Scale;
        host.StepSeconds(1f);
        Assert.Equal(still, Scale);
    }

    [Fact]
    public void LoadingCyclesLeaveOnlyTheCurrentSpinnerTweenAlive()
    {
        Button();
        var tweens = host.World.GetSystem<Hearth.Tweening.TweenSystem>();
        // The count before any loading is the baseline, so tweens of other origin do not disturb
        // the comparison.
        int idle = tweens.ActiveCount;
        for (int i = 0; i < 100; i++)
        {
            button.SetLoadingState(true);
            host.StepSeconds(0.1f);
            button.SetLoadingState(false);
            host.Step();
        }
        Assert.Equal(idle, tweens.ActiveCount);
        Assert.Equal(0f, Angle(spinner), 0);

        // Entering twice in a row must replace the spin: one tween above the baseline, at the
        // angle of a single 0.25 s run.
        button.SetLoadingState(true);
        button.SetLoadingState(true);
        host.StepSeconds(0.25f);
        Assert.Equal(idle + 1, tweens.ActiveCount);
        Assert.Equal(270f, spinner.LocalEulerAngles.Z, 0);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void SetButtonEnabledSetsOnlyTheInteractableFlag(bool enabled, bool changeDisabledImage)
    {
        Button();
        button.SetButtonEnabled(enabled, changeDisabledImage);
        Assert.Equal(enabled, button.Interactable);
    }

    [Fact]
    public void SetTextWritesTheLabelAndIgnoresAMissingOne()
    {
        Button();
        button.SetText("ignored");
        var label = new Entity(host.World, "Text").AddComponent<Label>();
        button.TextMesh = label;
        button.SetText("Play");
        Assert.Equal("Play", label.Text);
    }

    /// <summary>
    /// The loading flag is stored before the missing image is used, and Interactable would change
    /// only after it, so the exception leaves the flag set and the button interactable.
    /// </summary>
    [Fact]
    public void LoadingWithoutASpinnerFailsAfterStoringTheState()
    {
        Button(b => b.LoadingImage = null);
        Assert.Throws<NullReferenceException>(() => button.SetLoadingState(true));
        Assert.True(button.IsLoading);
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// Distance from the nearest full turn, from 0 to 180, so 359.9° counts as about 0.1° and
    /// compares as zero.
    /// </summary>
    static float Angle(Transform t) => MathF.Abs(MathF.IEEERemainder(t.LocalEulerAngles.Z, 360f));
}
