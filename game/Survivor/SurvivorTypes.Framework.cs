/*
 * Registers the general helper types, ahead of all the game's other groups.
 */
using Hearth;

public static partial class SurvivorTypes
{
    static partial void RegisterFramework()
    {
        TypeRegistry.Register<Timer>();
        TypeRegistry.Register<PrefabObjectPool>();
        TypeRegistry.Register<SceneObject>();
    }
}
