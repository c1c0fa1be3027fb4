using Engine.Randomness;
using Engine.Scenes;

namespace VantrelTools.Input;

/// <summary>Shows one decoration of a set: the chosen index, or one drawn at random when none is chosen.</summary>
public sealed class ObjectSelector : Component
{
    public int index = -1;

    public SceneObject?[] objects = Array.Empty<SceneObject?>();

    protected override void OnCreate()
    {
        if (index < 0)
        {
            index = GameRandom.Shared.Next(0, objects.Length);
        }

        if (objects.Length > 0)
        {
            index %= objects.Length;
        }

        for (int k = 0; k < objects.Length; k++)
        {
            objects[k]?.SetActive(k == index);
        }
    }
}
