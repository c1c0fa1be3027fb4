using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Presentation;
using VantrelTools.UI.Effects;

namespace Quaymoor.Cargo;

/// <summary>The cargo templates stacks create their cargo from, and the amount label a stack shows.</summary>
public static class CargoTemplates
{
    private static readonly ShapeMesh CrateMesh = new(
        "Crate",
        ShapeObjects.Box(Vector3.Zero, new Vector3(0.44f), HarbourPalette.Crate),
        ShapeObjects.Box(new Vector3(0f, 0f, 0f), new Vector3(0.455f, 0.07f, 0.455f), HarbourPalette.CrateBand),
        ShapeObjects.Box(new Vector3(0f, 0f, 0f), new Vector3(0.07f, 0.455f, 0.455f), HarbourPalette.CrateBand));

    private static readonly ShapeMesh PurpleBarrelMesh = Barrel("Purple barrel", HarbourPalette.PurpleBarrel);

    private static readonly ShapeMesh BlueBarrelMesh = Barrel("Blue barrel", HarbourPalette.BlueBarrel);

    /// <summary>One template per <see cref="CargoType"/>, in the order of the enumeration, as a stack's cargo templates.</summary>
    public static CargoView[] Create() =>
        Enum.GetValues<CargoType>().Select(Create).ToArray();

    /// <summary>A detached, resting piece of cargo of <paramref name="type"/>.</summary>
    public static CargoView Create(CargoType type)
    {
        (string name, ShapeMesh mesh) = type switch
        {
            CargoType.PurpleBarrel => ("Purple barrel", PurpleBarrelMesh),
            CargoType.BlueBarrel => ("Blue barrel", BlueBarrelMesh),
            _ => ("Crate", CrateMesh),
        };
        SceneObject obj = ShapeObjects.Create(name, mesh, Color.White);
        CargoView view = obj.AddComponent<CargoView>();
        view.Enabled = false;
        return view;
    }

    /// <summary>
    /// A cargo stack on <paramref name="parent"/> at <paramref name="position"/>, with its contact box and an amount
    /// label under <paramref name="amountHolder"/> (beside the stack, never inside it).
    /// </summary>
    public static CargoStack CreateStack(
        string name,
        SceneObject parent,
        Vector3 position,
        CargoPlacement placement,
        IntVector3 size,
        CargoView[] cargoPrefabs,
        FadeText? fullText,
        SceneObject amountHolder,
        string amountName)
    {
        SceneObject stackObject = ShapeObjects.Empty(name, parent, position);
        stackObject.AddComponent<BoxCollider>();
        CargoStack stack = stackObject.AddComponent<CargoStack>();
        stack.placement = placement;
        stack.size = size;
        stack.cargoPrefabs = cargoPrefabs;
        stack.fullFadeText = fullText;
        SceneObject amount = CreateAmountParent(amountName);
        amount.SetParent(amountHolder);
        stack.amountParent = amount;
        return stack;
    }

    /// <summary>
    /// The holder of a stack's amount label, with the label hanging over it; it belongs next to the stack, not under it,
    /// since a stack destroys its children when its cargo is delivered.
    /// </summary>
    public static SceneObject CreateAmountParent(string name)
    {
        var holder = new SceneObject(name);
        holder.AddComponent<QuaymoorBillboardCameraAligned>();
        Label label = WorldTexts.CreateLabel(holder, name + " label", 34f, HarbourPalette.AmountText);
        label.Text = "0 / 0";
        return holder;
    }

    private static ShapeMesh Barrel(string name, Color body) => new(
        name,
        ShapeObjects.Cylinder(Vector3.Zero, new Vector3(0.42f, 0.46f, 0.42f), body),
        ShapeObjects.Cylinder(new Vector3(0f, 0.12f, 0f), new Vector3(0.43f, 0.04f, 0.43f), HarbourPalette.BarrelBand),
        ShapeObjects.Cylinder(new Vector3(0f, -0.12f, 0f), new Vector3(0.43f, 0.04f, 0.43f), HarbourPalette.BarrelBand));
}
