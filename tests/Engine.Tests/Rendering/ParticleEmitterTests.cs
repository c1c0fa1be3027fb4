/*
 * Runs particle emitters frame by frame in a headless scene and checks bursts, lifetimes, forces,
 * simulation space, limits and stopping. Emitter creates one and configures it before the test
 * calls Play; the harness then advances time, and the tests read the live particles back. Expected
 * values rest on frames of 1/60 s, so a different step would change the frame counts and the
 * damping results.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly SceneHarness harness = new();

    private Scene scene => harness.Scene;

    public void Dispose() => harness.Dispose();

    private ParticleEmitter Emitter(Action<ParticleEmitter>? setUp = null)
    {
        ParticleEmitter e = scene.CreateObject("coins").AddComponent<ParticleEmitter>();
        setUp?.Invoke(e);
        return e;
    }

    private static float[] Speeds(ParticleEmitter e) => e.Particles.ToArray().Select(p => p.Velocity.Length()).ToArray();

    [Fact]
    public void PlayBurstsAtOnceAndParticlesDieAfterTheirLifetime()
    {
        ParticleEmitter e = Emitter(x =>
        {
            x.BurstCount = 30;
            x.Lifetime = 1f;
            x.Duration = 0.5f;
            x.StartSpeed = 4f;
            x.StartSize = 0.3f;
        });
        // Adding and configuring an emitter doesn't start it; the burst comes from Play itself,
        // before any frame has run.
        Assert.False(e.IsPlaying);

        e.Play();
        Assert.True(e.IsPlaying);
        Assert.Equal(30, e.ParticleCount);
        Assert.All(e.Particles.ToArray(), p =>
        {
            Assert.Equal(4f, p.Velocity.Length(), 3);
            Assert.Equal(0.3f, p.Size);
            Assert.Equal(1f, p.RemainingLifetime);
        });

        // A lifetime of 1 s is 60 frames. The checks sit at frames 59 and 61, so rounding at the
        // exact end doesn't matter. The 0.5 s duration is long over by then, yet the emitter
        // counts as playing while particles live.
        harness.RunFrames(59);
        Assert.Equal(30, e.ParticleCount);
        Assert.True(e.IsPlaying);
        harness.RunFrames(2);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void VelocityLimitSlowsParticlesTowardsTheLimitOnlyWhileOn()
    {
        ParticleEmitter limited = Emitter(x =>
        {
            x.StartSpeed = 10f;
            x.LimitVelocityOverLifetime = true;
            x.VelocityLimit = 2f;
            x.Dampen = 0.2f;
        });
        ParticleEmitter free = Emitter(x => x.StartSpeed = 10f);
        limited.Play();
        free.Play();

        harness.RunFrame();
        // One 1/60 s step takes a fifth of the excess away: 2 + 8 × 0.8.
        Assert.All(Speeds(limited), s => Assert.Equal(8.4f, s, 3));
        harness.RunFrames(60);
        // After 61 steps the excess is 8 × 0.8^61, about 0.00001, so the speed nears 2 without
        // falling below it.
        Assert.All(Speeds(limited), s => Assert.InRange(s, 2f, 2.01f));
        Assert.All(Speeds(free), s => Assert.Equal(10f, s, 3));

        // The older particles stay near speed 2, so counting speeds of 10 finds just the five
        // emitted with the limit off.
        limited.LimitVelocityOverLifetime = false;
        limited.Emit(5);
        harness.RunFrames(10);
        Assert.Equal(5, Speeds(limited).Count(s => MathF.Abs(s - 10f) < 1e-3f));
    }

    [Fact]
    public void GravityPullsDownAndUnscaledEmittersRunDuringPause()
    {
        ParticleEmitter scaled = Emitter(x => { x.StartSpeed = 0f; x.GravityScale = 1f; });
        ParticleEmitter realTime = Emitter(x => { x.StartSpeed = 0f; x.GravityScale = 1f; x.UseUnscaledTime = true; });
        scaled.Play();
        realTime.Play();

        harness.Run(0.5);
        Assert.All(scaled.Particles.ToArray(), p => Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 2));

        // A time scale of 0 freezes the scaled emitter at -4.905, while the unscaled one falls for
        // another half second and reaches -9.81.
        scene.Time.TimeScale = 0f;
        harness.Run(0.5);
        Assert.All(scaled.Particles.ToArray(), p => Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 2));
        Assert.All(realTime.Particles.ToArray(), p => Assert.Equal(-9.81f, p.Velocity.Y, 2));
    }

    [Fact]
    public void CodeReadsAndRewritesParticles()
    {
        ParticleEmitter e = Emitter(x => { x.BurstCount = 3; x.StartSpeed = 0f; x.Lifetime = 10f; });
        e.Play();
        var buffer = new Particle[8];

        // The buffer is larger than needed; the returned count says how much of it was filled.
        int n = e.GetParticles(buffer);
        Assert.Equal(3, n);
        buffer[1].Position = new Vector3(1, 2, 3);
        buffer[1].Size = 0f;
        // No lifetime left means the particle is removed in the next frame. Size 0 on the other
        // one merely makes it empty, and it still counts as alive.
        buffer[2].RemainingLifetime = 0f;
        // Cut to the filled part, or the five unused entries would be handed over as particles
        // too.
        e.SetParticles(buffer.AsSpan(0, n));
        harness.RunFrame();

        Assert.Equal(2, e.ParticleCount);
        Particle moved = e.Particles[1];
        Assert.Equal(new Vector3(1, 2, 3), moved.Position);
        Assert.Equal(0f, moved.Size);
        // A span shorter than the live count limits the copy: two are alive, one is written.
        Assert.Equal(1, e.GetParticles(buffer.AsSpan(0, 1)));
    }

    [Fact]
    public void LocalParticlesMoveWithTheEmitterWorldParticlesStay()
    {
        ParticleEmitter local = Emitter(x => { x.StartSpeed = 0f; x.BurstCount = 1; });
        ParticleEmitter world = Emitter(x => { x.StartSpeed = 0f; x.BurstCount = 1; x.SimulationSpace = ParticleSimulationSpace.World; });
        local.Play();
        world.Play();

        local.Transform.LocalPosition = new Vector3(5, 0, 0);
        world.Transform.LocalPosition = new Vector3(5, 0, 0);
        harness.RunFrame();

        // The local particle is stored relative to the emitter, so ToWorld adds the move; the
        // world one keeps the place where it was born.
        Assert.Equal(new Vector3(5, 0, 0), local.ToWorld(local.Particles[0].Position));
        Assert.Equal(Vector3.Zero, world.ToWorld(world.Particles[0].Position));
    }

    [Fact]
    public void StopEndsEmissionRateAndLoopsAndMaxParticlesCaps()
    {
        ParticleEmitter e = Emitter(x =>
        {
            x.BurstCount = 0;
            x.EmissionRate = 60f;
            x.Lifetime = 100f;
            x.Looping = true;
            x.Duration = 1f;
            x.MaxParticles = 90;
        });
        e.Play();
        harness.Run(1);
        // 60 per second for one second. The next second needs Looping, since the duration is over,
        // and would reach 120 without the cap of 90; the long lifetime keeps any from dying.
        Assert.Equal(60, e.ParticleCount);
        harness.Run(1);
        Assert.Equal(90, e.ParticleCount);

        e.Stop();
        // A plain Stop ends emission but leaves the 90 particles alive, so the emitter still plays
        // until they are cleared.
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }
}
