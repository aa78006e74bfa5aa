using System.Numerics;
using Hearth.Graphics;
using Hearth.Tweening;
using Hearth.UI;

/// <summary>A button with optional extras: a click sound, a breathing pulse, a press shrink, a pop-up, a settable label and a loading spinner.</summary>
/// <remarks>Its object also carries a canvas group and an image; creation adds whichever is missing.</remarks>
public class MultifunctionalButton : Button
{
    public Label? TextMesh;

    public bool EnableSound;
    public SoundClip? ClickedAudio;

    public bool EnableAutoScaleAnimation;
    public float AutoScaleExpandedMultiplier = 1.05f;
    public float AutoScaleExpandDuration = 0.3f;
    public float AutoScaleShrinkedMultiplier = 0.9f;
    public float AutoScaleShrinkDuration = 0.4f;
    public float AutoScaleInterval;

    public bool EnablePressedAnimation;
    public float PressedScaleMultiplier = 0.88f;
    public float PressedAnimDuration = 0.2f;

    public bool EnableIcon;
    public Image? Icon;

    public bool EnableLoading;
    public Image? LoadingImage;
    public float LoadRotDuration = 1f;

    public bool IsLoading;

    Vector3 _defaultScaleCache;
    TweenSequence _autoScaleAnimSeq;
    TweenSequence _popupAnimTween;
    Tween _loadingImageRotTween;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // Before the base set-up, so the image is there to be tinted.
        if (GetComponent<CanvasGroup>() is null) Entity.AddComponent<CanvasGroup>();
        if (GetComponent<Image>() is null) Entity.AddComponent<Image>();
        _defaultScaleCache = Transform.LocalScale;
        base.OnCreate();
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (!EnableAutoScaleAnimation) return;
        var rest = _defaultScaleCache;
        _autoScaleAnimSeq = Tweens.Sequence()
            .Then(Transform.TweenScale(rest * AutoScaleShrinkedMultiplier, 0f))
            .Then(Transform.TweenScale(rest * AutoScaleExpandedMultiplier, AutoScaleExpandDuration).WithEase(Ease.InOutQuad))
            .Then(Transform.TweenScale(rest * AutoScaleShrinkedMultiplier, AutoScaleShrinkDuration).WithEase(Ease.InOutQuad))
            .ThenWait(AutoScaleInterval)
            .Looping(-1);
    }

    /// <summary>Grows the button from nothing to the unit scale after a delay, replacing any pop-up under way.</summary>
    public void PlayPopUpAnimation(float delay)
    {
        Transform.LocalScale = Vector3.Zero;
        _popupAnimTween.Kill();
        _popupAnimTween = Tweens.Sequence()
            .Then(Transform.TweenScale(Vector3.One, 0.2f).WithEase(Ease.OutBack).WithDelay(delay));
    }

    /// <summary>Lets the button take clicks or not; the second argument is kept for scene events that pass it.</summary>
    public void SetButtonEnabled(bool enabled, bool changeDisabledImage) => Interactable = enabled;

    /// <summary>Writes the label, when the button has one.</summary>
    public void SetText(string text)
    {
        if (TextMesh is { IsAlive: true } label) label.Text = text;
    }

    /// <summary>Stops the breathing pulse at its start; nothing resumes it.</summary>
    public void StopAnimation() => _autoScaleAnimSeq.Rewind();

    /// <summary>Enters the loading state (spinner shown, clicks blocked, pulse stopped) or leaves it.</summary>
    public void SetLoadingState(bool isLoading)
    {
        IsLoading = isLoading;
        LoadingImage!.Entity.SetActive(isLoading);
        Interactable = !isLoading;
        // Back to where it began, then gone: a new state starts its own spinner, and a rewound endless
        // tween left alive would pile up with every change of state.
        _loadingImageRotTween.Rewind();
        _loadingImageRotTween.Kill();
        if (!isLoading) return;
        StopAnimation();
        var spinner = LoadingImage.Transform;
        float z = spinner.LocalEulerAngles.Z;
        _loadingImageRotTween = spinner.TweenLocalRotation(new Vector3(0f, 0f, z - 360f), LoadRotDuration, RotationMode.BeyondFullTurn)
            .WithEase(Ease.Linear)
            .Looping(-1);
    }

    /// <inheritdoc />
    public override void HandlePointerDown(PointerEventData data)
    {
        base.HandlePointerDown(data);
        Press(_defaultScaleCache * PressedScaleMultiplier);
    }

    /// <inheritdoc />
    public override void HandlePointerUp(PointerEventData data)
    {
        base.HandlePointerUp(data);
        Press(_defaultScaleCache);
    }

    /// <inheritdoc />
    public override void HandlePointerClick(PointerEventData data)
    {
        // The sound plays even when the button then refuses the click.
        if (EnableSound && ClickedAudio is not null) SoundPlayer.Play(ClickedAudio, 1f, 0f, 1f, false, null);
        base.HandlePointerClick(data);
    }

    void Press(Vector3 to)
    {
        if (!EnablePressedAnimation) return;
        // Only loose tweens of the transform go; the pulse and pop-up live inside their sequences.
        Transform.KillTweens();
        Transform.TweenScale(to, PressedAnimDuration);
    }
}
