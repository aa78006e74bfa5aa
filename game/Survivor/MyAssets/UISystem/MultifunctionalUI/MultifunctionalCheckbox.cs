using Hearth.Graphics;
using Hearth.UI;

/// <summary>A toggle whose pointer click only plays a sound: its state changes by other means alone.</summary>
/// <remarks>Its object also carries a canvas group; creation adds it when missing.</remarks>
public class MultifunctionalCheckBox : Toggle
{
    public bool EnableSound;
    public SoundClip? ClickedAudio;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (GetComponent<CanvasGroup>() is null) Entity.AddComponent<CanvasGroup>();
        base.OnCreate();
    }

    /// <inheritdoc />
    public override void HandlePointerClick(PointerEventData data)
    {
        // Deliberately not passed on: a click never flips the check box.
        if (EnableSound && ClickedAudio is not null) SoundPlayer.Play(ClickedAudio, 1f, 0f, 1f, false, null);
    }
}
