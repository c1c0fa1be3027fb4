using System.Numerics;
using Engine.Scenes;
using Quaymoor.Boats;
using Quaymoor.Cargo;
using Quaymoor.Presentation;
using Quaymoor.Ship;
using Quaymoor.Trucks;
using VantrelTools.UI.Effects;

namespace Quaymoor.Levels;

/// <summary>One shared set of the harbour's templates: cargo, floating texts, a boat and a truck, and builders for the ship and the loading zone.</summary>
public sealed class HarbourTemplates
{
    public HarbourTemplates(IntVector3? truckStackSize = null)
    {
        cargo = CargoTemplates.Create();
        fullText = WorldTexts.CreateFullText();
        incomeText = WorldTexts.CreateIncomeText();
        boat = BoatTemplate.Create(cargo, fullText);
        truck = TruckTemplate.Create(cargo, fullText, incomeText, truckStackSize);
    }

    /// <summary>Indexed by <see cref="CargoType"/>.</summary>
    public CargoView[] cargo { get; }

    public FadeText fullText { get; }

    public FadeText incomeText { get; }

    public BoatView boat { get; }

    public TruckView truck { get; }

    public BigShip CreateShip(IReadOnlyList<(IntVector3 size, CargoType type)> stacks, Vector3 berth, Vector3 arrive, Vector3 moveOut) =>
        BigShipTemplate.Create(stacks, cargo, fullText, berth, arrive, moveOut);

    public SceneObject CreateLoadingZone(Vector3 size) => TruckTemplate.CreateLoadingZone(size);
}
