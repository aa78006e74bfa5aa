/*
 * Registers the two tutorial types, as the last step of Register.
 */
using BristanUtil;
using Hearth;

public static partial class SurvivorTypes
{
    static partial void RegisterTutorial()
    {
        TypeRegistry.Register(typeof(GuardLayerImage), typeof(TutorialSampleCanvas));
    }
}
