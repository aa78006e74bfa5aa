/*
 * Taps a toggle or a check box and checks which clip it plays and whether its state changes.
 * Widget builds either kind with a given start state, and the recorder is installed just before
 * the tap, so it holds only what the tap plays.
 */
using System.Numerics;
using Hearth;
using Hearth.Graphics;
using Hearth.UI;

namespace Survivor.Tests.Widgets;

public sealed class MultifunctionalToggleTests : IDisposable
{
    static readonly SoundClip On = SoundClip.Silent("on", 0.1f), Off = SoundClip.Silent("off", 0.1f);

    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    T Widget<T>(bool isOn) where T : Toggle, new()
    {
        T widget = null!;
        host.Build(world =>
        {
            var e = WidgetFixture.Rect(WidgetFixture.Canvas(world), "Widget", Vector2.Zero, new Vector2(100, 100));
            e.AddComponent<Image>();
            widget = e.AddComponent<T>();
            // Sets the start state without raising the change event.
            widget.SetIsOnWithoutNotify(isOn);
        }).Step();
        return widget;
    }

    /// <summary>
    /// An off toggle plays the on clip, or the off clip if there is none; an on toggle plays the
    /// off clip or stays silent. A toggle that is not interactable still sounds but keeps its
    /// state, as the last two rows show.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true, "off", true)]
    [InlineData(false, true, true, true, "off", false)]
    [InlineData(true, true, false, true, "on", true)]
    [InlineData(true, true, true, true, "off", false)]
    [InlineData(true, false, false, true, "on", true)]
    [InlineData(true, false, true, true, "", false)]
    [InlineData(true, true, false, false, "on", false)]
    [InlineData(true, true, true, false, "off", true)]
    public void ToggleSoundsByItsStateBeforeTheClick(bool onClip, bool offClip, bool isOn, bool interactable, string played, bool expectedOn)
    {
        var toggle = Widget<MultifunctionalToggle>(isOn);
        toggle.EnableSound = true;
        toggle.OnSoundClip = onClip ? On : null;
        toggle.OffSoundClip = offClip ? Off : null;
        toggle.Interactable = interactable;
        var audio = host.RecordSound();

        host.Tap(Vector2.Zero);

        Assert.Equal(played, audio.Names);
        Assert.Equal(expectedOn, toggle.IsOn);
    }

    [Fact]
    public void ASilentToggleStillFlips()
    {
        // EnableSound keeps its default here, so the clip stays unplayed although it is assigned.
        var toggle = Widget<MultifunctionalToggle>(false);
        toggle.OnSoundClip = On;
        var audio = host.RecordSound();
        host.Tap(Vector2.Zero);
        Assert.Empty(audio.Played);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// A tap leaves the check box's state as it was and raises no change event, with sound on or
    /// off.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ACheckBoxClickOnlySounds(bool isOn, bool sound)
    {
        var box = Widget<MultifunctionalCheckBox>(isOn);
        box.EnableSound = sound;
        box.ClickedAudio = On;
        int changes = 0;
        box.OnValueChanged.Add(_ => changes++);
        var audio = host.RecordSound();

        host.Tap(Vector2.Zero);

        Assert.Equal(sound ? "on" : "", audio.Names);
        Assert.Equal(isOn, box.IsOn);
        Assert.Equal(0, changes);
        // Widget adds just an Image, so the group comes with the check box itself.
        Assert.NotNull(box.GetComponent<CanvasGroup>());
    }
}
