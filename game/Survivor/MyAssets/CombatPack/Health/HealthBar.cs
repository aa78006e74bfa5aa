using System.Globalization;
using System.Numerics;
using Hearth;
using Hearth.Tweening;
using Hearth.UI;

/// <summary>Shows a <see cref="HealthCheck"/>'s health as a number and two sliders, the second trailing the first.</summary>
/// <remarks>The bar changes only when <see cref="UpdateBar"/> is called (by an editor event); it does not follow the health on its own.</remarks>
public sealed class HealthBar : Component
{
    const float Seconds = 0.15f;
    static readonly Vector3 Punch = new(0.1f, 0.1f, 0.1f);

    [Editable] HealthCheck _healthCheck = null!;
    [Editable] Slider _slider = null!;
    [Editable] Slider _sliderDelay = null!;
    [Editable] Label _healthText = null!;

    /// <summary>Punches the label, writes the health into it and tweens both sliders to the health's fraction of its maximum.</summary>
    /// <remarks>
    /// The trailing slider starts 0.15 s later, so it settles 0.3 s after the call. A maximum of 0 (not expected) sends
    /// the sliders to full for a positive health and to empty otherwise.
    /// </remarks>
    public void UpdateBar()
    {
        int current = _healthCheck.CurrentHealth;
        int max = _healthCheck.MaxHealth;
        _healthText.Transform.PunchScale(Punch, Seconds, 10, 1f);
        _healthText.Text = current.ToString(CultureInfo.InvariantCulture);
        float fraction = (float)current / (float)max;
        // Only a maximum of 0 gives no number (±∞ or NaN); the tween would pass through NaN on its way there.
        if (!float.IsFinite(fraction)) fraction = fraction > 0 ? 1f : 0f;
        _slider.TweenValue(fraction, Seconds);
        _sliderDelay.TweenValue(fraction, Seconds).WithDelay(Seconds);
    }
}
