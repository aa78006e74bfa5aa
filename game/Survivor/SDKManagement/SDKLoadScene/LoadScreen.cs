using System.Collections;
using Hearth;
using Hearth.UI;

/// <summary>Animates the loading text: "Now Loading" followed by zero to three dots, one step per interval.</summary>
public sealed class LoadScreen : Component
{
    /// <summary>The label that shows the loading text.</summary>
    public Label loadingText = null!;

    /// <summary>Scaled seconds between two steps of the dots.</summary>
    public float dotIncrementTime;

    int dotCount;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (loadingText is null) throw new InvalidOperationException($"{Path}: loadingText is not set; the scene must refer to a label.");
        loadingText.Text = "Now Loading";
        dotCount = 0;
        StartRoutine(IncrementDot());
    }

    IEnumerator IncrementDot()
    {
        var wait = Wait.Seconds(dotIncrementTime);
        while (true)
        {
            loadingText.Text = "Now Loading";
            for (int i = 0; i < dotCount; i++) loadingText.Text += ".";
            dotCount = dotCount + 1 >= 4 ? 0 : dotCount + 1;
            yield return wait;
        }
    }
}
