/*
 * Drives sounds and particle bursts with fixed steps of a HeadlessHost, so timings can be worked
 * out by hand and no audio hardware is needed. The sound tests run with no backend or with a
 * FakeDevice that records each call as text. The backend set through SoundPlayer is static and
 * outlives a test, so tests that depend on it set it themselves. The particle tests read the
 * world's ParticleSystem, which holds the particles of several effects together.
 */
using System.Numerics;

namespace Hearth.Graphics.Tests;

public sealed class SoundAndParticleTests
{
    /// <summary>
    /// Readiness is fixed at construction. Play hands out voice ids from 1 upwards, which is why
    /// the first voice is later recorded as "stop 1".
    /// </summary>
    sealed class FakeDevice(bool ready) : IAudioBackend
    {
        public readonly List<string> Calls = [];
        int next;
        public bool IsReady => ready;
        public int Play(SoundClip clip, float volume, float pitch, bool loop)
        {
            Calls.Add($"play {clip.Name} {volume} {pitch} {loop}");
            return ++next;
        }
        public void Stop(int voiceId) => Calls.Add($"stop {voiceId}");
    }

    [Fact]
    public void Without_a_device_sounds_are_silent_warn_once_and_still_complete_after_delay_plus_length_over_pitch()
    {
        SoundPlayer.Backend = null;
        using var host = new HeadlessHost();
        var clip = SoundClip.Silent("click", 0.5f);
        var done = new List<(string, double)>();
        // Moves the clock to 0.1 before anything plays, so the end times below count from 0.1 and
        // not from 0.
        host.Step(1, 0.1f);
        SoundPlayer.Play(clip, onComplete: () => done.Add(("plain", Clock.RealTime)));
        SoundPlayer.Play(clip, delay: 0.3f, pitch: 2f, onComplete: () => done.Add(("delayed fast", Clock.RealTime)));
        var stopped = SoundPlayer.Play(clip, onComplete: () => done.Add(("stopped", Clock.RealTime)));
        var loop = SoundPlayer.Play(clip, loop: true, onComplete: () => done.Add(("loop", Clock.RealTime)));
        // Stopping a sound must also drop its callback; "stopped" never shows up in done.
        stopped.Stop();
        Assert.False(stopped.IsPlaying);

        // Real time: a time scale of 0 does not hold sounds back.
        Clock.TimeScale = 0;
        host.Step(4, 0.1f);   // 0.5 s: the delayed one (0.1 + 0.3 + 0.25 = 0.65) is not done
        Assert.Empty(done);
        // The plain sound ends at 0.1 + 0.5 = 0.6.
        host.Step(1, 0.1f);   // 0.6
        Assert.Equal(["plain"], done.Select(d => d.Item1));
        host.Step(1, 0.1f);   // 0.7
        Assert.Equal(["plain", "delayed fast"], done.Select(d => d.Item1));
        // Three more seconds pass, six times the clip length, and the looping sound still has not
        // completed.
        host.Step(30, 0.1f);
        Assert.Equal(2, done.Count);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.Equal(0, SoundPlayer.Current!.ActiveCount);
        // Four sounds were played without a backend, yet there is a single warning.
        Assert.Single(host.Log.Of(LogLevel.Warning));
        Assert.Contains("no audio backend", host.Log.Of(LogLevel.Warning)[0]);
    }

    [Fact]
    public void A_ready_device_plays_after_the_delay_and_is_stopped_with_the_handle()
    {
        var device = new FakeDevice(ready: true);
        SoundPlayer.Backend = device;
        try
        {
            using var host = new HeadlessHost();
            var clip = SoundClip.Silent("groan", 1f);
            var h = SoundPlayer.Play(clip, volumeRate: 0.5f, delay: 0.2f, pitch: 1.5f, loop: true);
            host.Step(1, 0.1f);
            Assert.Empty(device.Calls);
            // The second step brings the elapsed time to the 0.2 s delay, and the device gets its
            // first call.
            host.Step(1, 0.1f);
            Assert.Equal(["play groan 0.5 1.5 True"], device.Calls);
            h.Stop();
            Assert.Equal(["play groan 0.5 1.5 True", "stop 1"], device.Calls);
            Assert.Empty(host.Log.Of(LogLevel.Warning));
        }
        finally { SoundPlayer.Backend = null; }
    }

    [Fact]
    public void A_device_that_is_not_ready_is_not_called_and_is_noted_once_without_a_warning()
    {
        var device = new FakeDevice(ready: false);
        using var host = new HeadlessHost();
        SoundPlayer.Current!.Backend = device;
        SoundPlayer.Play(SoundClip.Silent("a", 0.1f));
        SoundPlayer.Play(SoundClip.Silent("b", 0.1f));
        host.Step(2, 0.1f);
        Assert.Empty(device.Calls);
        // Two sounds meet the unready device but leave one note, at Info level because this is not
        // treated as a problem.
        Assert.Single(host.Log.Of(LogLevel.Info), w => w.Contains("not ready"));
        Assert.Empty(host.Log.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_burst_flies_falls_fades_and_expires_and_stop_clears_it()
    {
        using var host = new HeadlessHost();
        var e = new Entity("Puff");
        e.Transform.Position = new Vector3(0, 1, 0);
        var fx = e.AddComponent<ParticleEffect>();
        fx.BurstCount = 20;
        fx.Lifetime = 0.5f;
        fx.Speed = 2f;
        fx.SpreadAngle = 30f;
        fx.StartColor = new Color(1, 1, 1, 1);
        fx.EndColor = new Color(1, 1, 1, 0);
        fx.Play();
        var system = host.World.GetSystem<ParticleSystem>();
        Assert.True(fx.IsPlaying);
        // The whole burst exists as soon as Play returns, before any step.
        Assert.Equal(20, system.Count);

        host.Step(1, 0.1f);
        foreach (var p in system.Particles)
        {
            // Even a particle tilted 30 degrees starts with 2 * cos 30 = 1.73 upwards, and gravity
            // takes 0.98 of that in this step, so it still rises.
            Assert.True(p.Position.Y > 1f, "thrown upwards within the cone");
            Assert.True(p.Velocity.Y <= 2f - 9.81f * 0.1f + 1e-3f, "gravity pulls it down");
            // After 0.1 of 0.5 s a fifth of the life is gone, so alpha fading from 1 to 0 stands
            // near 0.8.
            Assert.InRange(p.Color.A, 0.7f, 0.9f);
            Assert.True(p.Size < fx.Size);
        }
        // Five steps of 0.1 s add up to the lifetime of 0.5 s.
        host.Step(4, 0.1f);
        Assert.Equal(0, system.Count);
        Assert.False(fx.IsPlaying);

        fx.Play();
        fx.Play();
        // A second Play adds a burst and does not restart the first: 20 + 20. Stop then clears
        // both.
        Assert.Equal(40, system.Count);
        fx.Stop();
        Assert.Equal(0, system.Count);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Bursts_beyond_the_pool_grow_it_and_a_destroyed_effect_takes_its_particles()
    {
        using var host = new HeadlessHost();
        var a = new Entity("A").AddComponent<ParticleEffect>();
        var b = new Entity("B").AddComponent<ParticleEffect>();
        a.BurstCount = 300;
        b.BurstCount = 5;
        a.Play();
        b.Play();
        var system = host.World.GetSystem<ParticleSystem>();
        Assert.Equal(305, system.Count);
        Assert.True(system.Capacity >= 305);
        Entity.Destroy(a.Entity);
        // The step is short, so b's five particles are still alive and the drop from 305 to 5
        // comes from destroying a.
        host.Step(1, 0.01f);
        Assert.Equal(5, system.Count);
        Assert.True(b.IsPlaying);
    }
}
