using Hearth;
using Hearth.Graphics;
using Hearth.Tweening;

/// <summary>A short emission flash on the body's material, replayed on demand (a hit, for instance).</summary>
public sealed class FlashMateial : Component
{
    TweenSequence _flash;
    Material _flashMaterial = null!;

    /// <summary>Builds the flash once, paused, on this body's own material instance.</summary>
    protected override void OnFirstFrame()
    {
        // The renderer's own instances, so only this body flashes.
        _flashMaterial = GetComponentInChildren<SkinnedMeshRenderer>()!.Materials[0];
        _flash = Tweens.Sequence()
            .Then(_flashMaterial.TweenColor(Material.EmissionProperty, new Color(0.75f, 0.75f, 0.75f, 1), 0f))
            .Then(_flashMaterial.TweenColor(Material.EmissionProperty, new Color(0, 0, 0, 1), 0.2f));
        _flash.KeepWhenDone().Pause();
    }

    /// <summary>Lights the emission up and fades it to black over 0.2 s, starting over if a flash is running.</summary>
    public void Flash() => _flash.Restart();
}
