using Engine.Rendering;
using Engine.Scenes;

namespace VantrelTools.UI.Effects;

/// <summary>Switches an object's outline highlight, drawn by the objects of its two lists.</summary>
public class Outlinable : Component
{
    public List<SceneObject> outlinables = new();

    public List<SceneObject> cloneOverOutlinables = new();

    /// <summary>What the outline objects are drawn with, for the tools that build them.</summary>
    public Color outlineMat = Color.White;

    public float weldDist = 0.01f;

    /// <summary>Whether the outline shows: read from the first outline object, written to all of both lists.</summary>
    public bool outlined
    {
        get => outlinables.Count > 0 && outlinables[0].ActiveSelf;
        set
        {
            foreach (SceneObject obj in outlinables)
            {
                obj.SetActive(value);
            }

            foreach (SceneObject obj in cloneOverOutlinables)
            {
                obj.SetActive(value);
            }
        }
    }
}
