namespace Hearth.UI;

/// <summary>Registers the user-interface types that scenes and templates may name.</summary>
public static class HearthUITypes
{
    /// <summary>Registers every data-nameable user-interface type with the engine.</summary>
    public static void Register()
    {
        TypeRegistry.Register(
            typeof(Canvas), typeof(CanvasScaler), typeof(CanvasGroup), typeof(CanvasRenderer), typeof(RectTransform),
            typeof(Image), typeof(Label), typeof(Button), typeof(Toggle), typeof(Slider), typeof(Joystick),
            typeof(RectClip), typeof(ColorTint), typeof(CanvasMode), typeof(CanvasScaleMode), typeof(ImageType), typeof(FillMethod),
            typeof(TextAlignment));
    }
}
