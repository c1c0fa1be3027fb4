using System.Numerics;
using Engine.Entities;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame.Player.Views;

namespace VantrelTools.ECSGame.Player.Money;

/// <summary>
/// The money-reward picture: a burst of coins explodes, then the coins fly one by one into the money icon, bumping it
/// as each lands. It runs on real time; the crediting on game time (<see cref="PlayerMoneyController.UpdateSoaking"/>)
/// uses the same timing, so the chunks are credited as the coins land.
/// </summary>
public class MoneySoakEffect : Component
{
    /// <summary>Active exactly while a picture plays; a child of the effect's object, so the effect keeps running.</summary>
    public SceneObject? parent;

    /// <summary>The coins; its burst count is the number of coins and of chunks.</summary>
    public ParticleEmitter? emitter;

    public ShapeMesh? softMesh;
    public Color softMat = Color.FromHex("#FFC83D");
    public ShapeMesh? hardMesh;
    public Color hardMat = Color.FromHex("#7FD6FF");

    public float explosionDuration = 2f;
    public float countingDuration = 2f;

    /// <summary>Seconds one coin takes to reach the counter.</summary>
    public float particleFlyDuration = 0.3f;

    /// <summary>
    /// The interface object the coins burst from, such as the reward they pay, when it is on screen as a picture starts;
    /// otherwise they burst where the emitter stands.
    /// </summary>
    public SceneObject? burstOrigin;

    /// <summary>Shown while a bonus reward plays.</summary>
    public SceneObject? bonusParent;

    /// <summary>Coins in flight.</summary>
    public int countFlying;

    private readonly List<Entity> soakings = new();

    // A reward whose crediting is held up (a pause stops game time, the picture runs on) is still bursting when its
    // picture ends; it gets no second one.
    private Entity playedFor = Entity.Null;
    private Particle[] particleBuffer = Array.Empty<Particle>();

    public static MoneySoakEffect? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    /// <summary>Coins of one burst, read from the emitter when the effect is created.</summary>
    public int particlesCount { get; private set; }

    /// <summary>Seconds between two coins leaving for the counter.</summary>
    public float timeBetweenParticlesLaunch { get; private set; }

    public bool isPlaying => parent is { ActiveSelf: true };

    /// <summary>The counter the coins fly to; the same money view for either currency.</summary>
    public PlayerCurrencyView? GetView(CurrencyType currency) => PlayerMoneyView.instance;

    /// <summary>Plays the picture for one soak; returns at once when a picture is already playing.</summary>
    public async Task Soaking(MoneySoaking data)
    {
        if (parent is null || emitter is null || parent.ActiveSelf)
        {
            return;
        }

        parent.SetActive(true);
        bonusParent?.SetActive(data.bonus);
        PlayerCurrencyView? view = GetView(data.currency);

        bool hard = data.currency == CurrencyType.Hard;
        emitter.LimitVelocityOverLifetime = true;
        emitter.Mesh = hard ? hardMesh : softMesh;
        emitter.StartColor = hard ? hardMat : softMat;
        if (burstOrigin is { ActiveInHierarchy: true } origin)
        {
            emitter.Transform.Position = IconInWorld(origin, emitter.Transform.Position);
        }

        // Coins of an earlier picture may still be in the emitter, sized 0; this burst starts from none.
        emitter.Clear();
        emitter.Play();

        await Waits.RealSeconds(explosionDuration);

        emitter.LimitVelocityOverLifetime = false;
        Vector3 target = TargetInEmitterSpace(view);
        for (int i = 0; i < particlesCount; i++)
        {
            int index = i;
            if (TryReadCoin(index, out Particle coin))
            {
                Scene.Scheduler.Run(() => FlyCoin(index, coin.Position, target, view));
            }

            await Waits.RealSeconds(timeBetweenParticlesLaunch);
        }

        await Waits.Until(() => countFlying == 0);
        parent.SetActive(false);
    }

    protected override void OnCreate()
    {
        instance = this;
        if (emitter is not null)
        {
            emitter.Stop(clear: true);
            // The picture plays through a pause, so the coins move on real time.
            emitter.UseUnscaledTime = true;
            emitter.Duration = explosionDuration + countingDuration + 2f;
            emitter.Lifetime = explosionDuration + countingDuration + 2f;
            particleBuffer = new Particle[emitter.MaxParticles];
            particlesCount = emitter.BurstCount;
        }

        timeBetweenParticlesLaunch = particlesCount > 0 ? (countingDuration - particleFlyDuration) / particlesCount : 0f;
        parent?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        if (parent is null || parent.ActiveSelf)
        {
            return;
        }

        ECSUtils.GetAllEntitiesWith<MoneySoaking>(soakings);
        foreach (Entity e in soakings)
        {
            MoneySoaking soaking = ECSUtils.GetComponentData<MoneySoaking>(e);
            if (soaking.state == MoneySoaking.State.Explosion && e != playedFor)
            {
                playedFor = e;
                Scene.Scheduler.Run(() => Soaking(soaking));
                return;
            }
        }
    }

    private async Task FlyCoin(int index, Vector3 start, Vector3 target, PlayerCurrencyView? view)
    {
        countFlying += 1;
        try
        {
            float elapsed = 0f;
            while (true)
            {
                float p = particleFlyDuration > 0f ? Math.Min(1f, elapsed / particleFlyDuration) : 1f;
                // Slow start, fast arrival.
                SetCoinPosition(index, start + ((target - start) * (p * p)));
                if (p >= 1f)
                {
                    break;
                }

                await Waits.EndOfFrame();
                elapsed += Time.UnscaledDeltaTime;
            }
        }
        finally
        {
            countFlying -= 1;
        }

        HideCoin(index);
        view?.Bump();
    }

    private Vector3 TargetInEmitterSpace(PlayerCurrencyView? view)
    {
        if (emitter is null || view?.moneyIcoTween is not { } icon)
        {
            return Vector3.Zero;
        }

        Vector3 world = IconInWorld(icon.SceneObject, emitter.Transform.Position);
        return emitter.SimulationSpace == ParticleSimulationSpace.World ? world : emitter.Transform.InverseTransformPoint(world);
    }

    /// <summary>
    /// Where an interface object is seen, at the coins' depth: it lives in screen pixels while the coins are in the
    /// world, so its screen point is taken back through the main camera.
    /// </summary>
    private Vector3 IconInWorld(SceneObject icon, Vector3 coinsPosition)
    {
        if (icon.GetComponent<RectTransform>() is not { } rect || Camera.Main(Scene) is not { } camera)
        {
            return icon.Transform.Position;
        }

        float depth = camera.WorldToScreenPoint(coinsPosition).Z;
        return camera.ScreenToWorldPoint(new Vector3(rect.GetScreenRect().Center, depth));
    }

    private bool TryReadCoin(int index, out Particle coin)
    {
        coin = default;
        if (emitter is null)
        {
            return false;
        }

        EnsureBuffer();
        int count = emitter.GetParticles(particleBuffer);
        if (index >= count)
        {
            return false;
        }

        coin = particleBuffer[index];
        return true;
    }

    // Each frame of a flight writes its coin without a closure: a coin a frame would otherwise make one each time.
    private void SetCoinPosition(int index, Vector3 position)
    {
        if (ReadCoins(index, out int count))
        {
            particleBuffer[index].Position = position;
            emitter!.SetParticles(particleBuffer.AsSpan(0, count));
        }
    }

    private void HideCoin(int index)
    {
        if (ReadCoins(index, out int count))
        {
            particleBuffer[index].Size = 0f;
            emitter!.SetParticles(particleBuffer.AsSpan(0, count));
        }
    }

    /// <summary>Reads every coin into the buffer; false when there is no coin <paramref name="index"/> to change.</summary>
    private bool ReadCoins(int index, out int count)
    {
        count = 0;
        if (emitter is null)
        {
            return false;
        }

        EnsureBuffer();
        count = emitter.GetParticles(particleBuffer);
        return index < count;
    }

    private void EnsureBuffer()
    {
        if (emitter is not null && particleBuffer.Length < emitter.MaxParticles)
        {
            particleBuffer = new Particle[emitter.MaxParticles];
        }
    }

    private sealed class ContextState
    {
        public MoneySoakEffect? instance;
    }
}
