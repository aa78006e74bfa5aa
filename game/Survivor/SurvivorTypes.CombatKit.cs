using Hearth;
using Hearth.Graphs;

public static partial class SurvivorTypes
{
    static partial void RegisterCombatKit()
    {
        TypeRegistry.Register(typeof(HealthCheck), typeof(HealthBar), typeof(Weapon), typeof(Ammo), typeof(RagdollController));
        // Graphs call HealthCheck.Damage, read HealthCheck.IsDied and call the force overload of Weapon.Shot.
        GraphBindings.Register(typeof(HealthCheck), typeof(Weapon));
    }
}
