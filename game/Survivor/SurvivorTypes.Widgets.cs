using Hearth;

public static partial class SurvivorTypes
{
    static partial void RegisterWidgets()
    {
        // The widgets animate through tweens; the engine's registration runs once however often called.
        Hearth.Tweening.HearthTweeningTypes.Register();
        TypeRegistry.Register(
            typeof(MultifunctionalButton), typeof(MultifunctionalCheckBox), typeof(MultifunctionalToggle),
            typeof(Keyboard), typeof(KeyButton), typeof(KeyObject), typeof(KeyType),
            typeof(CameraRectSelector), typeof(UIConstraint));
    }
}
