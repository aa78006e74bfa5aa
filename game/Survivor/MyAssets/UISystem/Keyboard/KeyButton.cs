using System.Numerics;
using Hearth;
using Hearth.Graphics;
using Hearth.Tweening;
using Hearth.UI;
using R3;

/// <summary>One on-screen key: its one-character label names its key code; a touch publishes that code on the keyboard.</summary>
/// <remarks>The key shows whether it is pressed by its image colour and a short punch of its scale.</remarks>
public class KeyButton : Component, IPointerClickHandler
{
    static readonly Vector3 Punch = new(0.25f, 0.25f, 0.25f);

    Image? _image;
    Label? _text;
    Keyboard? _keyboard;

    /// <summary>Whether the key is pressed.</summary>
    public readonly ReactiveProperty<bool> IsPressed = new(false);

    [Editable] Color _onPressed = new(0, 0, 0, 0);
    [Editable] Color _onReleased = new(0, 0, 0, 0);

    /// <summary>The key code the label names, worked out afresh at every call so a relabelled key changes at once.</summary>
    public Key GetKeyCode()
    {
        if (_text is not { IsAlive: true } label) return Key.None;
        var text = label.Text;
        if (text is null || text.Length != 1) return Key.None;
        char c = text[0];
        if (c >= '0' && c <= '9') return (Key)(c - '0');
        if (c >= 'A' && c <= 'Z') return Key.A + (c - 'A');
        return Key.None;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _image = GetComponent<Image>();
        _keyboard = Entity.World.FindFirst<Keyboard>();
        _text = GetComponentInChildren<Label>();

        var keyboard = _keyboard!;
        keyboard.OnKeyClicked
            .Where(code => keyboard.KeyType == KeyType.PressedOther && code == GetKeyCode() && !IsPressed.Value)
            .Subscribe(_ => IsPressed.Value = true);
        keyboard.OnKeyClicked
            .Where(_ => keyboard.KeyType == KeyType.ResetOther)
            .Subscribe(code => IsPressed.Value = code == GetKeyCode());
        // Every key starts released with one punch: the value the subscription would replay is shown here,
        // so a key without an image stops its set-up now, once, instead of failing again at every change.
        Show(IsPressed.Value);
        IsPressed.Skip(1).Subscribe(Show);
    }

    /// <summary>A touch on the key publishes its code, when it has a one-character label.</summary>
    public void HandlePointerClick(PointerEventData data)
    {
        if (_text is not { IsAlive: true } label || label.Text is not { Length: 1 }) return;
        _keyboard!.OnKeyClicked.OnNext(GetKeyCode());
    }

    void Show(bool pressed)
    {
        var image = _image ?? throw new NullReferenceException($"The key \"{Entity.Path}\" has no Image on its object.");
        image.Color = pressed ? _onPressed : _onReleased;
        // A punch cut short leaves the scale where it was.
        Transform.KillTweens();
        Transform.PunchScale(Punch, 0.2f, 1, 1f);
    }
}
