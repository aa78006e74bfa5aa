namespace Hearth.Animation;

/// <summary>Registers the animation assembly's components and asset loaders.</summary>
public static class HearthAnimationTypes
{
    static bool done;

    /// <summary>Registers once; later calls do nothing.</summary>
    public static void Register()
    {
        if (done) return;
        done = true;
        // Rig builders name colours and materials, which the graphics assembly teaches scene data to read.
        Hearth.Graphics.HearthGraphicsTypes.Register();
        TypeRegistry.Register(typeof(Animator), typeof(AnimationSampleDriver), typeof(HumanoidRigBuilder), typeof(BoneSocket));
        Assets.RegisterLoader<AnimatorController>(ControllerReader.ReadFile);
        Assets.RegisterLoader<AnimationClipLibrary>(ControllerReader.ReadLibraryFile);
    }
}
