using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Presentation;
using VantrelTools.ECSGame.Player.Money;

namespace Quaymoor.MainScene;

/// <summary>The harbour's effects: the reward's coins flying into the counter.</summary>
public static class HarbourEffects
{
    /// <summary>How far in front of the camera the reward's coins burst, in world units.</summary>
    public const float CoinsDistance = 9f;

    /// <summary>
    /// The money-reward picture: a burst of gold coins in front of the camera, from <paramref name="burstOrigin"/> when it
    /// is on screen, that fly into the money counter's coin.
    /// </summary>
    public static MoneySoakEffect CreateMoneySoak(Scene scene, Camera camera, SceneObject? burstOrigin = null)
    {
        var effectObject = new SceneObject("Money soak");
        effectObject.Transform.LocalPosition = camera.Transform.Position + (camera.Transform.Forward * CoinsDistance);
        var coins = new SceneObject("Coins");
        coins.SetParent(effectObject);
        ParticleEmitter emitter = coins.AddComponent<ParticleEmitter>();
        emitter.BurstCount = 30;
        emitter.StartSpeed = 5f;
        emitter.StartSize = 0.38f;
        emitter.VelocityLimit = 0.25f;
        emitter.Dampen = 0.12f;
        emitter.ShapeRadius = 0.25f;
        // The coins burst in front of the win window and fly into the counter, bright over everything.
        emitter.DrawOverInterface = true;
        var coin = new ShapeMesh("Coin", new ShapePart(ShapeKind.Cylinder, Vector3.Zero, new Vector3(1f, 0.22f, 1f)));
        var effect = new MoneySoakEffect
        {
            parent = coins,
            emitter = emitter,
            softMesh = coin,
            hardMesh = coin,
            softMat = HarbourPalette.Gold,
            burstOrigin = burstOrigin,
        };
        effectObject.AddComponent(effect);
        scene.Add(effectObject);
        return effect;
    }
}
