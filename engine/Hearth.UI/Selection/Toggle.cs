namespace Hearth.UI;

/// <summary>A selectable that flips an on state on each click that counts.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Editable] bool isOn;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public SceneEvent<bool> OnValueChanged = new();

    /// <summary>A graphic shown only while the toggle is on (a check mark), or null.</summary>
    public Graphic? Graphic;

    /// <summary>The on state; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowGraphic();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the on state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowGraphic();
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        ShowGraphic();
    }

    /// <summary>A click landed: flips the state when the toggle takes input.</summary>
    public virtual void HandlePointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        IsOn = !IsOn;
    }

    void ShowGraphic()
    {
        if (Graphic is { IsAlive: true } g) g.Enabled = isOn;
    }
}
