using Hearth.Graphics;
using Hearth.UI;

/// <summary>A toggle that plays one sound when switched on and another when switched off, then flips as usual.</summary>
public class MultifunctionalToggle : Toggle
{
    public bool EnableSound;
    public SoundClip? OnSoundClip;
    public SoundClip? OffSoundClip;

    /// <inheritdoc />
    public override void HandlePointerClick(PointerEventData data)
    {
        if (EnableSound)
        {
            // Chosen from the state before the click; the off sound stands in for a missing on sound.
            var clip = IsOn ? OffSoundClip : OnSoundClip ?? OffSoundClip;
            if (clip is not null) SoundPlayer.Play(clip, 1f, 0f, 1f, false, null);
        }
        base.HandlePointerClick(data);
    }
}
