using Hearth;
using Hearth.Characters;
using Hearth.Graphs;

/// <summary>Integer health for any scene object, with heal, damage and death events.</summary>
/// <remarks>
/// <see cref="IsDied"/> and <see cref="IsMaxHealth"/> follow the health only at the object's early update (order
/// −200, run by the character toolkit's <see cref="EarlyUpdateDriver"/> or <see cref="EarlyPhysicsUpdateDriver"/>
/// on the same object): between a change and that run, listeners included, they show the earlier state, and on
/// an object without a driver they stay false.
/// </remarks>
public class HealthCheck : Component, IEarlyUpdate
{
    // Callbacks: each passes the object that carries this component.
    [Editable] SceneEvent<Entity> _onHeal = new();
    [Editable] SceneEvent<Entity> _onDamage = new();
    [Editable] SceneEvent<Entity> _onDeath = new();

    /// <summary>Whether <see cref="CurrentHealth"/> equalled <see cref="MaxHealth"/> at the last early update.</summary>
    public bool IsMaxHealth { get; private set; }

    /// <summary>Whether <see cref="CurrentHealth"/> was below 1 at the last early update.</summary>
    [GraphCallable]
    public bool IsDied { get; private set; }

    /// <summary>The ceiling of health; editor-set, expected above 0.</summary>
    public int MaxHealth = 100;

    /// <summary>The present health; set to <see cref="MaxHealth"/> on the first frame.</summary>
    public int CurrentHealth = 100;

    /// <summary>Raised by <see cref="Heal"/>.</summary>
    public SceneEvent<Entity> OnHeal => _onHeal;

    /// <summary>Raised by every <see cref="Damage"/> on a living object.</summary>
    public SceneEvent<Entity> OnDamage => _onDamage;

    /// <summary>Raised by the killing blow of <see cref="Damage"/>, after <see cref="OnDamage"/>.</summary>
    public SceneEvent<Entity> OnDeath => _onDeath;

    /// <summary>The early-update step: refreshes the two flags from the health; the frame time is ignored.</summary>
    public virtual void OnUpdate(float deltaTime)
    {
        IsDied = CurrentHealth < 1;
        IsMaxHealth = CurrentHealth == MaxHealth;
    }

    /// <summary>The place in the object's early update: −200, before components with a higher order.</summary>
    public virtual int Order => -200;

    int IEarlyUpdate.EarlyOrder => Order;

    void IEarlyUpdate.EarlyStep(float delta) => OnUpdate(delta);

    /// <summary>Starts at full health, whatever the scene stored or earlier calls did.</summary>
    protected override void OnFirstFrame() => CurrentHealth = MaxHealth;

    /// <summary>Takes <paramref name="damage"/> off a living object (a negative amount adds, without a cap); at 0 or below it dies.</summary>
    /// <remarks>A dead object (health 0 or less) is left alone and no event is raised.</remarks>
    [GraphCallable]
    public void Damage(int damage)
    {
        if (CurrentHealth <= 0) return;
        CurrentHealth = Saturate((long)CurrentHealth - damage);
        if (CurrentHealth > 0)
        {
            _onDamage.Invoke(Entity);
            return;
        }
        CurrentHealth = 0;
        _onDamage.Invoke(Entity);
        _onDeath.Invoke(Entity);
    }

    /// <summary>Adds <paramref name="heal"/>, at most up to <see cref="MaxHealth"/>, and raises <see cref="OnHeal"/>.</summary>
    /// <remarks>There is no test for death: healing a dead object brings it back. A negative amount lowers health without a floor.</remarks>
    public void Heal(int heal)
    {
        CurrentHealth = Math.Min(Saturate((long)CurrentHealth + heal), MaxHealth);
        _onHeal.Invoke(Entity);
    }

    // Health stops at the ends of its range instead of wrapping round to the other sign.
    static int Saturate(long health) => (int)Math.Clamp(health, int.MinValue, int.MaxValue);
}
