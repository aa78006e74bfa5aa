namespace Hearth.Tweening;

/// <summary>Registers the tweening assembly's data-nameable types and loaders.</summary>
public static class HearthTweeningTypes
{
    static bool done;

    /// <summary>Registers once; later calls do nothing.</summary>
    public static void Register()
    {
        if (done) return;
        done = true;
        // The showcase sample is the only type data files may name here; its scene names graphics types too.
        Hearth.Graphics.HearthGraphicsTypes.Register();
        TypeRegistry.Register(typeof(TweenShowcase));
    }
}
