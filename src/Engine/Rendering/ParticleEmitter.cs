using System.Numerics;
using Engine.Randomness;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Emits and simulates particles: a burst when it starts playing, an optional steady rate, gravity and
/// a speed limit that slows particles over their life. Code may read and rewrite every particle.
/// The simulation runs in the frame step, so particles written by code later in a frame are drawn as written.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const float Gravity = 9.81f;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private SeededRandom? random;
    private float elapsed;
    private float rateAccumulator;
    private bool playing;
    private bool emitting;
    private Scene? registeredIn;

    /// <summary>Particles emitted at once when the emitter starts playing (and at each loop).</summary>
    public int BurstCount { get; set; } = 30;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds one play lasts; with <see cref="Looping"/> it starts over after this.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; }

    public bool PlayOnStart { get; set; }

    /// <summary>Seconds each new particle lives.</summary>
    public float Lifetime { get; set; } = 2f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiple of the world's gravity (9.81 down) that pulls the particles.</summary>
    public float GravityScale { get; set; }

    /// <summary>New particles fly off within this angle (degrees) of the emitter's up axis; 180 is every direction.</summary>
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>New particles start within this distance of the emitter.</summary>
    public float ShapeRadius { get; set; }

    public bool LimitVelocityOverLifetime { get; set; }

    /// <summary>Speed above which <see cref="LimitVelocityOverLifetime"/> slows a particle down.</summary>
    public float VelocityLimit { get; set; } = 1f;

    /// <summary>Part (0..1) of the speed above the limit taken away every 1/60 s.</summary>
    public float Dampen { get; set; } = 0.1f;

    /// <summary>Particles fade out towards the end of their life.</summary>
    public bool FadeOverLifetime { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Simulate with real time, unaffected by the time scale (pictures that play during a pause).</summary>
    public bool UseUnscaledTime { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Seed of the emitter's own random directions, so a run repeats exactly.</summary>
    public ulong RandomSeed { get; set; } = 7;

    /// <summary>
    /// Drawn after the interface, over every window and backdrop, for pictures that fly into the interface; the world's
    /// own emitters stay behind it.
    /// </summary>
    public bool DrawOverInterface { get; set; }

    /// <summary>Shape drawn for each particle (scaled by its size); none draws a round dot facing the camera.</summary>
    public ShapeMesh? Mesh { get; set; }

    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public static IReadOnlyList<ParticleEmitter> All(Scene scene) => SceneRegistry<ParticleEmitter>.For(scene);

    /// <summary>Starts (or restarts) a play: the burst comes out at once.</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
        elapsed = 0f;
        rateAccumulator = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; particles alive live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            Clear();
        }

        if (count == 0)
        {
            playing = false;
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int n)
    {
        if (n <= 0)
        {
            return;
        }

        EnsureCapacity(Math.Min(count + n, MaxParticles));
        random ??= new SeededRandom(RandomSeed);
        bool world = SimulationSpace == ParticleSimulationSpace.World && owner is not null;
        Vector3 origin = world ? Transform.Position : Vector3.Zero;
        Quaternion turn = world ? Transform.Rotation : Quaternion.Identity;
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            Vector3 dir = RandomDirection(random, SpreadAngle);
            Vector3 offset = ShapeRadius > 0f ? RandomDirection(random, 180f) * ShapeRadius * MathF.Cbrt((float)random.NextDouble()) : Vector3.Zero;
            particles[count++] = new Particle
            {
                Position = origin + Vector3.Transform(offset, turn),
                Velocity = Vector3.Transform(dir, turn) * StartSpeed,
                Size = StartSize,
                Color = StartColor,
                StartLifetime = Lifetime,
                RemainingLifetime = Lifetime,
            };
        }
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(count, into.Length);
        particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Replaces the live particles with <paramref name="from"/> (those with no lifetime left are dropped).</summary>
    public void SetParticles(ReadOnlySpan<Particle> from)
    {
        EnsureCapacity(Math.Min(from.Length, MaxParticles));
        count = 0;
        foreach (Particle p in from)
        {
            if (count >= MaxParticles)
            {
                break;
            }

            if (p.RemainingLifetime > 0f)
            {
                particles[count++] = p;
            }
        }
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 ToWorld(Vector3 position) =>
        SimulationSpace == ParticleSimulationSpace.World ? position : Transform.TransformPoint(position);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the frame step does this with the emitter's clock).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Vector3 gravity = new(0f, -Gravity * GravityScale, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && owner is not null && GravityScale != 0f)
        {
            // Gravity pulls down in the world whatever way the emitter is turned.
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }

        float keep = MathF.Pow(1f - Math.Clamp(Dampen, 0f, 1f), dt * 60f);
        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            Particle p = particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }

            p.Velocity += gravity * dt;
            if (LimitVelocityOverLifetime)
            {
                float speed = p.Velocity.Length();
                if (speed > VelocityLimit && speed > 0f)
                {
                    float limited = VelocityLimit + (speed - VelocityLimit) * keep;
                    p.Velocity *= limited / speed;
                }
            }

            p.Position += p.Velocity * dt;
            if (FadeOverLifetime)
            {
                p.Color = p.Color with { A = StartColor.A * (p.RemainingLifetime / p.StartLifetime) };
            }

            particles[alive++] = p;
        }

        count = alive;
        if (!playing)
        {
            return;
        }

        if (emitting)
        {
            elapsed += dt;
            if (EmissionRate > 0f)
            {
                rateAccumulator += EmissionRate * dt;
                int due = (int)rateAccumulator;
                rateAccumulator -= due;
                Emit(due);
            }

            if (elapsed >= Duration)
            {
                if (Looping && Duration > 0f)
                {
                    elapsed -= Duration;
                    Emit(BurstCount);
                }
                else
                {
                    emitting = false;
                }
            }
        }

        if (!emitting && count == 0)
        {
            playing = false;
        }
    }

    protected internal override void OnEnable()
    {
        registeredIn = Scene;
        SceneRegistry<ParticleEmitter>.Add(registeredIn, this);
    }

    protected internal override void OnDisable()
    {
        SceneRegistry<ParticleEmitter>.Remove(registeredIn, this);
        registeredIn = null;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart && !playing)
        {
            Play();
        }
    }

    protected internal override void OnFrame() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void EnsureCapacity(int needed)
    {
        if (particles.Length < needed)
        {
            Array.Resize(ref particles, Math.Max(needed, Math.Min(MaxParticles, Math.Max(16, particles.Length * 2))));
        }
    }

    private static Vector3 RandomDirection(SeededRandom random, float spreadDegrees)
    {
        // Uniform over the spherical cap around +y of the given half angle.
        float maxAngle = Math.Clamp(spreadDegrees, 0f, 180f) * MathF.PI / 180f;
        float cosMax = MathF.Cos(maxAngle);
        float y = 1f - (float)random.NextDouble() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float phi = (float)random.NextDouble() * MathF.Tau;
        return new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
    }
}
