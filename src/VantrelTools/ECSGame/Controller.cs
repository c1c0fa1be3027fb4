using Engine.Entities;

namespace VantrelTools.ECSGame;

/// <summary>
/// One feature's game logic over the entity store. The root creates one object per class and runs it in its
/// update order; a controller never runs another's per-frame work.
/// </summary>
public abstract class Controller
{
    /// <summary>Game time of this controller's last update; −1 until the first one.</summary>
    public float time = -1f;

    /// <summary>Game time since this controller's previous update.</summary>
    public float deltaTime;

    public static GameRoot root => GameRoot.instance ?? throw new InvalidOperationException("There is no game root");

    public static EntityManager manager => ECSUtils.manager;

    /// <summary>The player's current money.</summary>
    public double money => Get<Player.Money.PlayerMoneyController>().amount;

    /// <summary>Update every n-th player-loop step.</summary>
    public virtual int updateEvery => 1;

    public static T Get<T>()
        where T : Controller => root.Get<T>();

    public virtual void OnUpdate()
    {
    }

    /// <summary>Creates the feature's entities for a new game.</summary>
    public virtual void InitDefault()
    {
    }

    /// <summary>Runs after every world initialisation, new or loaded, once the store is complete.</summary>
    public virtual void OnInited()
    {
    }

    public virtual void OnFixedUpdate(float fixedDeltaTime)
    {
    }

    /// <summary>The update step the root's loop runs; the first update sees a delta of 0, and never a negative one.</summary>
    internal void UpdateStep()
    {
        float now = GameTime.time;
        deltaTime = time < 0f ? 0f : Math.Max(0f, now - time);
        time = now;
        OnUpdate();
    }
}
