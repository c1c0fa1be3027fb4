namespace VantrelTools.ECSGame;

/// <summary>Advances the store's durable processes; a finished one stays until its owner removes it.</summary>
public class DurableProcessSystem : AbstractDurableProcessSystem<DurableProcess>
{
}
