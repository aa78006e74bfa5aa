using Hearth;
using Hearth.UI;

namespace BristanUtil;

/// <summary>A sample tutorial: the overlay's hole walks from button to button as the exposed one is clicked.</summary>
/// <remarks>Placed by hand in a scene; every field comes from the scene and an empty one fails where it is used.</remarks>
public sealed class TutorialSampleCanvas : Component
{
    static Action? guardClicked;

    /// <summary>The overlay whose hole is moved.</summary>
    public GuardLayerImage? tutorialLayerImage;

    /// <summary>The first target; clicking it exposes <see cref="button2"/>.</summary>
    public Button? button1;

    /// <summary>The second target; clicking it exposes <see cref="area1"/>.</summary>
    public Button? button2;

    /// <summary>Clicking it exposes <see cref="button1"/> again.</summary>
    public Button? button3;

    /// <summary>The third target, any area of the screen.</summary>
    public Entity? area1;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        tutorialLayerImage!.SetTargetObject(button1!.Entity);
        button1.OnClick.Add(() =>
        {
            Log.Info("Button1 がクリックされた");
            tutorialLayerImage.SetTargetObject(button2!.Entity);
        });
        button2!.OnClick.Add(() =>
        {
            Log.Info("Button2 がクリックされた");
            tutorialLayerImage.SetTargetObject(area1);
        });
        button3!.OnClick.Add(() =>
        {
            Log.Info("Button3 がクリックされた");
            tutorialLayerImage.SetTargetObject(button1.Entity);
        });
        // The guarded-area listener holds no state, so every sample shares one.
        tutorialLayerImage.onClickAction.Add(guardClicked ??= static () => Log.Info("ガード領域がクリックされた"));
    }
}
