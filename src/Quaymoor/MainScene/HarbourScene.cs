using Engine.Rendering;
using Quaymoor.Levels;
using Quaymoor.UI;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Input;

namespace Quaymoor.MainScene;

/// <summary>The main parts of a built harbour scene, for whoever drives or inspects it.</summary>
public sealed record HarbourScene(
    QuaymoorRoot root,
    Camera camera,
    QuaymoorLocationsView locationsView,
    QuaymoorWindows windows,
    SwipesView hints,
    MoneySoakEffect moneySoak);
