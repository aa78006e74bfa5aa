namespace Hearth.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> when clicked while it takes input.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click that counts: the button is active and interactable.</summary>
    public SceneEvent OnClick = new();

    /// <summary>A click landed: fires <see cref="OnClick"/> when the button takes input.</summary>
    public virtual void HandlePointerClick(PointerEventData data) => Press();

    /// <summary>Fires <see cref="OnClick"/> as a click would, when the button takes input.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
