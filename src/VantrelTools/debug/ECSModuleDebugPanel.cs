namespace VantrelTools.Debug;

/// <summary>An item of one of the entity-store game modules.</summary>
public abstract class ECSModuleDebugPanel : VtlModuleDebugPanel
{
    public override float sortPriority => -0.5f;
}
