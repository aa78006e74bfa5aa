/*
 * Checks what switching a workplace on or off does to its flag, its two models, its particles and
 * the punch tween. Make builds the workplace and writes its parts by field name; the test then
 * chooses a starting state, calls SetActive and reads the result from the shared fields.
 */
using Hearth;
using Hearth.Graphics;
using Hearth.Tweening;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.ArcadeKit;

public sealed class WorkplaceTests : IDisposable
{
    readonly ArcadeScene scene = new();
    Workplace workplace = null!;
    Entity active = null!, inactive = null!;
    ParticleEffect particles = null!;

    public void Dispose() => scene.Dispose();

    /// <summary>A workplace with both models and its particles; <paramref name="leaveOut"/> names one part left unset.</summary>
    Workplace Make(string? leaveOut = null)
    {
        scene.Host.Build(_ =>
        {
            var entity = new Entity("Workplace");
            workplace = entity.AddComponent<Workplace>();
            active = new Entity("Active");
            inactive = new Entity("Inactive");
            particles = entity.AddComponent<ParticleEffect>();
            if (leaveOut != "active") Fields.Set(workplace, "_modelActive", active);
            if (leaveOut != "inactive") Fields.Set(workplace, "_modelUnactive", inactive);
            if (leaveOut != "particles") Fields.Set(workplace, "_particleSystem", particles);
        });
        return workplace;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_shows_the_matching_model_and_only_switching_on_plays_the_particles_and_the_punch(bool on)
    {
        Make();
        // Both models start in the wrong state, so the switch has to change each of them to pass.
        active.SetActive(!on);
        inactive.SetActive(on);

        workplace.SetActive(on);

        Assert.Equal(on, workplace.IsActive);
        Assert.Equal((on, !on), (active.ActiveSelf, inactive.ActiveSelf));
        Assert.Equal(on, particles.IsPlaying);
        // KillTweens returns how many tweens it stopped, which makes it a counter for the punch.
        Assert.Equal(on ? 1 : 0, active.Transform.KillTweens());
    }

    [Fact]
    public void Switching_on_again_punches_again()
    {
        Make();
        workplace.SetActive(true);
        // Clears the first punch, so the one counted below can only come from the second switch.
        active.Transform.KillTweens();
        workplace.SetActive(true);
        Assert.Equal(1, active.Transform.KillTweens());
    }

    [Fact]
    public void Without_an_active_model_there_are_no_particles_so_none_need_be_set()
    {
        Make(leaveOut: "active");
        // Make leaves out one part only, so the particles are cleared by hand. Switching on
        // reaches them only when an active model is set.
        Fields.Set(workplace, "_particleSystem", null);
        workplace.SetActive(true);
        Assert.True(workplace.IsActive);
        Assert.False(inactive.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_model_counts_as_unset()
    {
        Make();
        Entity.Destroy(inactive);
        // The step completes the destruction. Switching off must then pass over the dead model and
        // still hide the active one.
        scene.Step();
        workplace.SetActive(false);
        Assert.False(active.ActiveSelf);
    }

    [Fact]
    public void Switching_on_with_an_active_model_but_no_particles_fails_after_the_flag_and_before_the_models()
    {
        Make(leaveOut: "particles");
        // Starts from the switched-off look, so models left untouched by the failure can be told
        // from switched ones. The flag is already true by then.
        inactive.SetActive(true);
        active.SetActive(false);

        Assert.Throws<NullReferenceException>(() => workplace.SetActive(true));
        Assert.True(workplace.IsActive);
        Assert.Equal((false, true), (active.ActiveSelf, inactive.ActiveSelf));
    }
}
