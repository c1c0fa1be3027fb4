namespace VantrelTools.ECSGame.Locations;

/// <summary>Marks balance settings that a location's content carries, so each location can tune them differently.</summary>
public interface ILocationBalanceSettings
{
}
