using Hearth;
using Hearth.UI;

/// <summary>A one-shot button: it acts as soon as the pointer goes down on it, then removes itself.</summary>
public sealed class DownButton : Component, IPointerDownHandler
{
    /// <summary>Raised when the button is touched.</summary>
    public SceneEvent? ButtonDown = new();

    /// <inheritdoc />
    public void HandlePointerDown(PointerEventData data)
    {
        ButtonDown?.Invoke();
        Entity.Destroy();
    }
}
