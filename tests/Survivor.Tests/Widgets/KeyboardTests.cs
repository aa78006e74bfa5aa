/*
 * Exercises the on-screen keyboard: a click on a key publishes its code, and the keys set their
 * pressed state from that code and the keyboard's mode. Keys builds the row and must run before
 * Click or States, which work on the lists it fills. KeyObject makes an object carrying a code;
 * touching it releases the keys of that code and makes the object vanish. Punches and shrinking
 * run over time, so tests step the host between actions and checks.
 */
using System.Numerics;
using Hearth;
using Hearth.Graphics;
using Hearth.Physics;
using Hearth.UI;
using R3;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.Widgets;

public sealed class KeyboardTests : IDisposable
{
    static readonly Color Pressed = Color.Red, Released = Color.Green;

    readonly HeadlessHost host = new();
    readonly List<KeyButton> keys = [];
    /// <summary>
    /// One counter per key, at the same index as in keys, raised at each change of the pressed
    /// state after creation.
    /// </summary>
    readonly List<int> notifications = [];
    Keyboard keyboard = null!;

    public void Dispose() => host.Dispose();

    /// <summary>A keyboard and one key per label, in a row; a null label gives a key without one.</summary>
    KeyboardTests Keys(KeyType mode, params string?[] labels)
    {
        host.Build(world =>
        {
            keyboard = new Entity(world, "Keyboard").AddComponent<Keyboard>();
            keyboard.KeyType = mode;
            var canvas = WidgetFixture.Canvas(world);
            for (int i = 0; i < labels.Length; i++)
            {
                var e = WidgetFixture.Rect(canvas, $"Key {i}", At(i), new Vector2(100, 100));
                e.AddComponent<Image>();
                if (labels[i] is { } text)
                    WidgetFixture.Rect(e.Transform, "Label", Vector2.Zero, new Vector2(100, 100)).AddComponent<Label>().Text = text;
                // The key finds its label at creation, so the label comes first; the colours are read at each change.
                keys.Add(e.AddComponent<KeyButton>());
            }
        }).Step();
        foreach (var key in keys)
        {
            // Set after the creation frame, so these colours show only from the first change of
            // state onwards.
            Fields.Set(key, "_onPressed", Pressed);
            Fields.Set(key, "_onReleased", Released);
        }
        // Counts the changes after creation: the replayed first value is not one.
        for (int i = 0; i < keys.Count; i++)
        {
            // A for loop has a single variable that its lambdas would share; without this copy a
            // later notification would index past the end of the list.
            int index = i;
            notifications.Add(0);
            keys[i].IsPressed.Skip(1).Subscribe(_ => notifications[index]++);
        }
        return this;
    }

    /// <summary>
    /// Keys are 100 wide and 150 apart, so index 0 is centred at -450 and index 3 at 0. Index 6, at
    /// 450, is the last to fit within the half-width of 540.
    /// </summary>
    static Vector2 At(int index) => new(-450 + 150 * index, 0);

    KeyboardTests Click(int index)
    {
        host.Tap(At(index));
        return this;
    }

    /// <summary>
    /// One character per key in row order: "-P" means the first is released and the second pressed.
    /// </summary>
    string States => string.Concat(keys.Select(k => k.IsPressed.Value ? "P" : "-"));

    KeyObject KeyObject(Key code)
    {
        KeyObject result = null!;
        host.Build(world =>
        {
            var e = new Entity(world, "Key object");
            result = e.AddComponent<KeyObject>();
            Fields.Set(result, "_keyCode", code);
            Fields.Set(result, "_keyObject", new Entity(world, "Visual"));
        }).Step();
        return result;
    }

    /// <summary>
    /// A bare collider with no tag or other component, enough for the trigger handler to respond
    /// to.
    /// </summary>
    static TriggerCollider2D Anything(World world) => new Entity(world, "Visitor").AddComponent<CircleCollider2D>();

    /// <summary>
    /// Only a single capital or digit names a code. A digit stands for the code of that number, as
    /// "5" gives (Key)5, so "8" is Backspace and "9" is Tab. Lower case, longer texts, symbols, an
    /// empty text and a missing label give None.
    /// </summary>
    [Theory]
    [InlineData("A", Key.A)]
    [InlineData("Z", Key.Z)]
    [InlineData("a", Key.None)]
    [InlineData("8", Key.Backspace)]
    [InlineData("9", Key.Tab)]
    [InlineData("0", Key.None)]
    [InlineData("5", (Key)5)]
    [InlineData("", Key.None)]
    [InlineData("AB", Key.None)]
    [InlineData(" ", Key.None)]
    [InlineData("+", Key.None)]
    [InlineData("Ä", Key.None)]
    [InlineData(null, Key.None)]
    public void LabelNamesTheKeyCode(string? label, Key expected)
    {
        Keys(KeyType.ResetOther, label);
        Assert.Equal(expected, keys[0].GetKeyCode());
    }

    [Fact]
    public void EveryKeyStartsReleasedWithItsReleasedColourAndOnePunch()
    {
        Keys(KeyType.ResetOther, "A", "B");
        foreach (var key in keys)
        {
            Assert.False(key.IsPressed.Value);
            // The released colour at creation is its construction value, transparent black, not the image's white.
            Assert.Equal(new Color(0, 0, 0, 0), key.GetComponent<Image>()!.Color);
            // Keys has stepped one frame, so the creation punch is still under way; 0.3 s later it
            // has ended at scale 1.
            Assert.NotEqual(Vector3.One, key.Transform.LocalScale);
        }
        host.StepSeconds(0.3f);
        Assert.All(keys, k => Assert.Equal(Vector3.One, k.Transform.LocalScale));
    }

    [Fact]
    public void ResetOtherPressesTheClickedCodeAndReleasesTheRest()
    {
        Keys(KeyType.ResetOther, "A", "B");
        // Let the creation punches finish: one cut short would leave its scale where it was.
        host.StepSeconds(0.25f);
        Click(0).Click(1);
        Assert.Equal("-P", States);
        Assert.Equal(Released, keys[0].GetComponent<Image>()!.Color);
        Assert.Equal(Pressed, keys[1].GetComponent<Image>()!.Color);

        // Lets the click punches end, so a scale other than 1 below could only come from the
        // repeated click.
        host.StepSeconds(0.3f);
        Click(1);
        Assert.Equal("-P", States);
        // Key 0 changed twice, pressed and then released by the click on key 1. Key 1 changed
        // once, as clicking it while pressed changes nothing.
        Assert.Equal([2, 1], notifications);
        // No new punch: the scale stays at rest.
        Assert.Equal(Vector3.One, keys[1].Transform.LocalScale);
    }

    [Fact]
    public void PressedOtherKeepsKeysPressedUntilAKeyObjectOfTheirCodeIsTouched()
    {
        Keys(KeyType.PressedOther, "A", "B");
        Click(0).Click(1);
        Assert.Equal("PP", States);

        var keyObject = KeyObject(Key.A);
        var entity = keyObject.Entity;
        keyObject.OnTriggerEnter2D(Anything(host.World));
        Assert.Equal("-P", States);
        Assert.Equal(Released, keys[0].GetComponent<Image>()!.Color);

        // The touched object shrinks before it is destroyed: at 0.1 s it still exists at a scale
        // between 0 and 1, and by 0.25 s it is gone.
        host.StepSeconds(0.1f);
        Assert.True(Entity.Exists(entity));
        Assert.True(entity.Transform.LocalScale.X is > 0f and < 1f);
        host.StepSeconds(0.15f);
        Assert.False(Entity.Exists(entity));
    }

    /// <summary>
    /// A click acts on the code, not on the key itself, so clicking the third key also presses the
    /// first, and one key object releases both.
    /// </summary>
    [Theory]
    [InlineData(KeyType.ResetOther)]
    [InlineData(KeyType.PressedOther)]
    public void KeysOfOneCodeGoTogether(KeyType mode)
    {
        Keys(mode, "A", "B", "A");
        Click(2);
        Assert.Equal("P-P", States);
        KeyObject(Key.A).OnTriggerEnter2D(Anything(host.World));
        Assert.Equal("---", States);
    }

    [Fact]
    public void AKeyObjectOfAnUnpressedCodeReleasesNothingAndStillGoes()
    {
        Keys(KeyType.PressedOther, "A", "B");
        Click(0);
        var keyObject = KeyObject(Key.C);
        keyObject.OnTriggerEnter2D(Anything(host.World));
        Assert.Equal("P-", States);
        host.StepSeconds(0.25f);
        Assert.False(Entity.Exists(keyObject.Entity));
    }

    /// <summary>
    /// The labels "a", "0" and "+" give None, so clicking the first key presses all three of them
    /// together. ResetOther releases B at that click; PressedOther leaves it pressed.
    /// </summary>
    [Theory]
    [InlineData(KeyType.ResetOther, "P-PP")]
    [InlineData(KeyType.PressedOther, "PPPP")]
    public void AKeyNamingNoCodePublishesNone(KeyType mode, string expected)
    {
        Keys(mode, "a", "B", "0", "+");
        Click(1);
        Click(0);
        Assert.Equal(expected, States);
    }

    [Fact]
    public void ABackspaceKeyObjectReleasesTheEightKey()
    {
        Keys(KeyType.ResetOther, "8");
        Click(0);
        KeyObject(Key.Backspace).OnTriggerEnter2D(Anything(host.World));
        Assert.Equal("-", States);
    }

    [Fact]
    public void ModeAndLabelChangesApplyFromTheNextClick()
    {
        Keys(KeyType.PressedOther, "A", "B");
        Click(0);
        keyboard.KeyType = KeyType.ResetOther;
        keys[1].GetComponentInChildren<Label>()!.Text = "A";
        // Neither the new mode nor the new label touches the current state.
        Assert.Equal("P-", States);

        // Both keys now read A, so this click presses the second one as well, although ResetOther
        // is in force.
        Click(0);
        Assert.Equal("PP", States);
        Assert.Equal(Key.A, keys[1].GetKeyCode());
    }

    [Fact]
    public void AKeyObjectSpinsAndAnsweersARealContact()
    {
        Keys(KeyType.ResetOther, "A");
        Click(0);
        var keyObject = KeyObject(Key.A);
        keyObject.Entity.AddComponent<CircleCollider2D>().Radius = 1f;
        var visual = Fields.Get<Entity>(keyObject, "_keyObject").Transform;
        host.StepSeconds(0.5f);
        Assert.Equal(90f, visual.EulerAngles.Y, 1);

        // Both entities stay at the default position with radius 1, so they overlap and the step
        // itself delivers the contact, without a direct call to the handler.
        host.Build(world => { new Entity(world, "Visitor").AddComponent<CircleCollider2D>().Radius = 1f; }).Step();
        Assert.Equal("-", States);
    }

    [Fact]
    public void AKeyWithoutAnImageStopsItsSetUpOnceAndNeverFailsAgain()
    {
        SurvivorTypes.Register(); // so a failing reactive subscriber would reach the log too
        KeyButton bare = null!;
        host.Build(world =>
        {
            keyboard = new Entity(world, "Keyboard").AddComponent<Keyboard>();
            var e = WidgetFixture.Rect(WidgetFixture.Canvas(world), "Bare key", At(0), new Vector2(100, 100));
            WidgetFixture.Rect(e.Transform, "Label", Vector2.Zero, new Vector2(100, 100)).AddComponent<Label>().Text = "A";
            bare = e.AddComponent<KeyButton>();
        }).Step();
        var error = Assert.Single(host.Log.Of(LogLevel.Error));
        Assert.StartsWith("Canvas/Bare key:KeyButton: NullReferenceException", error);
        Assert.Contains("no Image", error);

        // The keyboard's subscriptions came before the failing step: the key still follows clicks, unseen.
        keyboard.OnKeyClicked.OnNext(Key.A);
        keyboard.OnKeyClicked.OnNext(Key.B);
        // Sets the state directly, so a subscriber that needed the image would have a change to
        // fail on; the error count must stay at one.
        bare.IsPressed.Value = true;
        host.Step();
        Assert.True(bare.IsPressed.Value);
        Assert.Single(host.Log.Of(LogLevel.Error));
    }
}
