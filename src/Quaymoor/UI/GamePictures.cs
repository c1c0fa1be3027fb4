using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Quaymoor.UI;

/// <summary>The game's own pictures, drawn from the engine's shapes.</summary>
public static class GamePictures
{
    /// <summary>A gold coin: a dark rim, the face, a ring stamped in it and a glint at its top left.</summary>
    public static readonly Sprite Coin = Sprite.FromLayers(
        "Coin",
        SpriteLayer.Whole(SpriteShape.Circle, Color.FromHex("#C98A12")),
        SpriteLayer.Centred(SpriteShape.Circle, Color.FromHex("#F7C948"), 0.84f),
        SpriteLayer.Centred(SpriteShape.Ring, Color.FromHex("#E0A823"), 0.62f, thickness: 0.04f),
        new SpriteLayer(SpriteShape.Circle, Color.FromHex("#FFF1B8"), new Vector2(0.35f, 0.675f), new Vector2(0.14f, 0.1f)));
}
