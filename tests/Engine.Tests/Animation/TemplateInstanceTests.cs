/*
 * Builds one template object with a mesh, a box and a triggered clip, then instantiates it twice
 * into a scene to show that each copy carries the setup and runs by itself. Registration is
 * checked through the scene's renderer list and a physics ray, independence by playing the clip on
 * one copy only. The template never joins the scene, so it must stay untouched throughout.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Animation;

/// <summary>Copies of a template keep their clips, triggers, shapes and boxes, and register in the scene they join.</summary>
public class TemplateInstanceTests
{
    [Fact]
    public void CopiesOfATemplateAnimateCollideAndDrawOnTheirOwn()
    {
        var template = new SceneObject("marker");
        template.AddComponent<MeshRenderer>().Mesh = ShapeMesh.Cylinder;
        template.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        AnimationPlayer templatePlayer = template.AddComponent<AnimationPlayer>();
        templatePlayer.AddClip(new AnimationClip("pop", 0.1f, false,
            new AnimationTrack("", AnimationProperty.LocalScale, Keyframe.Of(0f, Vector3.Zero), Keyframe.Of(0.1f, new Vector3(3, 3, 3)))));
        templatePlayer.MapTrigger("Appear", "pop");

        var scene = new Scene();
        var host = new HeadlessHost(scene);
        SceneObject a = scene.Instantiate(template);
        SceneObject b = scene.Instantiate(template);
        b.Transform.LocalPosition = new Vector3(10, 0, 0);

        Assert.Equal(2, MeshRenderer.All(scene).Count);
        Assert.All(MeshRenderer.All(scene), r => Assert.Same(ShapeMesh.Cylinder, r.Mesh));
        // The ray drops from y = 5 at x = 10. The box of the copy left at the origin spans x from
        // -1 to 1, so only the moved copy can be hit.
        Assert.True(PhysicsWorld.For(scene).Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f, LayerMask.All, out RaycastHit hit));
        Assert.Equal(b, hit.SceneObject);

        a.GetComponent<AnimationPlayer>()!.SetTrigger("Appear");
        host.RunFrames(10);
        Assert.Equal(new Vector3(3, 3, 3), a.Transform.LocalScale);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Equal(Vector3.One, template.Transform.LocalScale);
        Assert.False(templatePlayer.IsPlaying);

        b.Destroy();
        // The checks follow one more frame, so Destroy has a frame in which to take effect.
        host.RunFrame();
        Assert.Single(MeshRenderer.All(scene));
        Assert.False(PhysicsWorld.For(scene).Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f, LayerMask.All, out _));
    }
}
