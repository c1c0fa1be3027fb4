/*
 * Turns a scene's 3D content into draw calls in two passes a frame: Draw for the world, and
 * DrawOverInterface for emitters flagged to fly above the interface. Both passes run between
 * BeginCamera and EndCamera, which must pair up, because one pushes the projection matrix and the
 * other pops it. Shapes are gathered into a ShapeBatch first and submitted together, while dots go
 * straight to the library as quads. Positions pass through RenderSpace on the way, since the
 * library's z axis points the other way. The object owns GPU resources, so it has to be created
 * and disposed while the window is open.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using WorldColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws a scene's 3D content through its main camera: boxes, planes, cylinders and spheres batched by kind and lit
/// per face or vertex as they are gathered, then particles as camera-facing dots (or small meshes) without writing depth. Emitters drawn over
/// the interface get a pass of their own after it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly ShapeBatch shapes = new();
    /// <summary>
    /// Kept apart from the world batch because the two counters below read that one; what the
    /// interface pass gathers never enters them.
    /// </summary>
    private readonly ShapeBatch shapesOverInterface = new();
    private readonly Texture2D dot;

    /// <summary>
    /// Uploads a white disc that particle colours tint. A radius of 30 in a 64-pixel image leaves
    /// two clear pixels at the border, so bilinear filtering fades the rim instead of cutting it.
    /// The image is the CPU copy and is freed once the texture exists.
    /// </summary>
    public SceneRenderer()
    {
        Image image = Rl.GenImageColor(64, 64, Raylib_cs.Color.Blank);
        Rl.ImageDrawCircle(ref image, 32, 32, 30, Raylib_cs.Color.White);
        dot = Rl.LoadTextureFromImage(image);
        Rl.SetTextureFilter(dot, TextureFilter.Bilinear);
        Rl.UnloadImage(image);
    }

    /// <summary>Boxes drawn by the last frame, for the benchmark's check.</summary>
    public int LastBoxCount => shapes.Boxes.BoxCount;

    /// <summary>Cylinders and spheres drawn by the last frame.</summary>
    public int LastRoundShapeCount => shapes.Cylinders.Count + shapes.Spheres.Count;

    /// <summary>The colour the frame is cleared with: the main camera's background.</summary>
    public static WorldColor Background(Scene scene) => Camera.Main(scene)?.BackgroundColor ?? WorldColor.Black;

    public void Draw(Scene scene)
    {
        Camera? camera = Camera.Main(scene);
        if (camera is null)
        {
            // Leaves before BeginCamera, so no matrix is pushed that EndCamera would have to pop.
            return;
        }

        LightSetup light = LightSetup.From(DirectionalLight.Main(scene));
        BeginCamera(camera, scene.Screen);
        shapes.Begin();
        foreach (MeshRenderer r in MeshRenderer.All(scene))
        {
            if (r.IsVisible)
            {
                DrawShape(shapes, r.Mesh, r.Transform.LocalToWorldMatrix, r.Color, light);
            }
        }

        foreach (ParticleEmitter e in ParticleEmitter.All(scene))
        {
            if (e.IsActiveAndEnabled && !e.DrawOverInterface && e.Mesh is { } mesh)
            {
                DrawMeshParticles(shapes, e, mesh, light);
            }
        }

        // Shapes go first so that the dots, which test depth without writing it, are hidden behind
        // them but never hide one another.
        shapes.Draw();
        DrawDotParticles(scene, camera, overInterface: false);
        DrawDebugShapes(DebugDraw.For(scene));
        EndCamera();
    }

    /// <summary>
    /// The emitters that fly over the interface, through the main camera again; drawn after the interface, without the
    /// depth test, so neither a window, its backdrop nor the world in front hides or dims them.
    /// </summary>
    public void DrawOverInterface(Scene scene)
    {
        Camera? camera = Camera.Main(scene);
        if (camera is null || !AnyOverInterface(scene))
        {
            return;
        }

        LightSetup light = LightSetup.From(DirectionalLight.Main(scene));
        BeginCamera(camera, scene.Screen);
        // Has to follow BeginCamera, which switches the depth test on. Without the test, paint
        // order decides what is in front: cylinders, spheres, boxes, then dots.
        Rlgl.DisableDepthTest();
        shapesOverInterface.Begin();
        foreach (ParticleEmitter e in ParticleEmitter.All(scene))
        {
            if (e.IsActiveAndEnabled && e.DrawOverInterface && e.Mesh is { } mesh)
            {
                DrawMeshParticles(shapesOverInterface, e, mesh, light);
            }
        }

        shapesOverInterface.Draw();
        DrawDotParticles(scene, camera, overInterface: true);
        EndCamera();
    }

    /// <summary>
    /// Lets the second pass be skipped, camera setup included, unless an enabled emitter of that
    /// kind has a living particle, whether mesh or dot.
    /// </summary>
    private static bool AnyOverInterface(Scene scene)
    {
        foreach (ParticleEmitter e in ParticleEmitter.All(scene))
        {
            if (e.IsActiveAndEnabled && e.DrawOverInterface && e.ParticleCount > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A cube needs just its centre mirrored: its edges are equal and lie along the axes, so
    /// flipping z leaves its form unchanged. Lines need both ends converted.
    /// </summary>
    private static void DrawDebugShapes(DebugDraw debug)
    {
        foreach (DebugLine line in debug.Lines)
        {
            Rl.DrawLine3D(RenderSpace.Point(line.From), RenderSpace.Point(line.To), line.Color.ToRaylib());
        }

        foreach (DebugCube cube in debug.Cubes)
        {
            Rl.DrawCubeWires(RenderSpace.Point(cube.Center), cube.Edge, cube.Edge, cube.Edge, cube.Color.ToRaylib());
        }
    }

    public void Dispose()
    {
        shapes.Dispose();
        shapesOverInterface.Dispose();
        Rl.UnloadTexture(dot);
    }

    /// <summary>
    /// Adds a mesh's parts to the batch without drawing them. A part with its own colour is
    /// multiplied by the caller's; one without takes the caller's as it is, and a fully transparent
    /// result is dropped.
    /// </summary>
    private static void DrawShape(ShapeBatch batch, ShapeMesh mesh, in Matrix4x4 world, WorldColor color, in LightSetup light)
    {
        foreach (ShapePart part in mesh.Parts)
        {
            WorldColor c = part.Color is { } own ? own * color : color;
            if (c.A <= 0f)
            {
                continue;
            }

            // With row vectors the left matrix acts first: the part is placed in its mesh, then
            // the mesh in the world.
            Matrix4x4 m = part.LocalMatrix * world;
            switch (part.Kind)
            {
                case ShapeKind.Box:
                    batch.Boxes.Add(m, c, light);
                    break;
                case ShapeKind.Plane:
                    // A plane is a box without height; culling hides its underside from above.
                    batch.Boxes.Add(Matrix4x4.CreateScale(1f, 0f, 1f) * m, c, light);
                    break;
                case ShapeKind.Cylinder:
                    batch.Cylinders.Add(m, c, light);
                    break;
                case ShapeKind.Sphere:
                    batch.Spheres.Add(m, c, light);
                    break;
            }
        }
    }

    private static void DrawMeshParticles(ShapeBatch batch, ParticleEmitter e, ShapeMesh mesh, in LightSetup light)
    {
        // Particles simulated in local space turn with their emitter; in any other space their
        // meshes stay aligned to the world axes.
        Quaternion turn = e.SimulationSpace == ParticleSimulationSpace.Local ? e.Transform.Rotation : Quaternion.Identity;
        foreach (Particle p in e.Particles)
        {
            if (p.Size <= 0f || p.Color.A <= 0f)
            {
                continue;
            }

            // Scaling and turning come before the move, so they act about the mesh's own origin
            // and leave the particle's position alone.
            Matrix4x4 m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(e.ToWorld(p.Position));
            DrawShape(batch, mesh, m, p.Color, light);
        }
    }

    private void DrawDotParticles(Scene scene, Camera camera, bool overInterface)
    {
        Vector3 right = RenderSpace.Point(camera.Transform.Right);
        Vector3 up = RenderSpace.Point(camera.Transform.Up);
        bool begun = false;
        foreach (ParticleEmitter e in ParticleEmitter.All(scene))
        {
            if (!e.IsActiveAndEnabled || e.DrawOverInterface != overInterface || e.Mesh is not null || e.ParticleCount == 0)
            {
                continue;
            }

            if (!begun)
            {
                // Flushes what is already queued before the depth mask goes off, or those earlier
                // vertices would be drawn without writing depth. This waits for the first matching
                // emitter, so a frame without dots changes no state.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(dot.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }

            foreach (Particle p in e.Particles)
            {
                if (p.Size <= 0f || p.Color.A <= 0f)
                {
                    continue;
                }

                Vector3 c = RenderSpace.Point(e.ToWorld(p.Position));
                // Half extents along the camera's axes: a size of 0.2 reaches 0.1 each way from
                // the centre.
                Vector3 r = right * (p.Size * 0.5f), u = up * (p.Size * 0.5f);
                (byte cr, byte cg, byte cb, byte ca) = p.Color.ToBytes();
                Rlgl.Color4ub(cr, cg, cb, ca);
                // Corners run counterclockwise as the camera sees them, from the bottom left.
                // Texture t grows downwards, so the bottom corners take 1.
                Quad(c - r - u, 0f, 1f);
                Quad(c + r - u, 1f, 1f);
                Quad(c + r + u, 1f, 0f);
                Quad(c - r + u, 0f, 0f);
            }
        }

        if (begun)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            // The queued dots must be drawn while the mask is still off, hence the flush before it
            // is restored.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        static void Quad(Vector3 v, float s, float t)
        {
            // The texture coordinate must come first, because the library attaches the current one
            // to the vertex when that is submitted.
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    private static unsafe void BeginCamera(Camera camera, Rendering.Screen screen)
    {
        // Vertices queued so far belong to the previous matrices, so they are drawn before these
        // change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double near = camera.NearClip, far = camera.FarClip;
        // The field of view is the full vertical angle in degrees, and dividing by 360 rather than
        // 180 gives half of it in radians. For 60 degrees and a near plane of 0.1, top is about
        // 0.058; on a 1600 by 900 screen right is then about 0.103.
        double top = near * Math.Tan(camera.FieldOfView * Math.PI / 360.0);
        double right = top * screen.Width / screen.Height;
        Rlgl.Frustum(-right, right, -top, top, near, far);

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Vector3 eye = camera.Transform.Position;
        Matrix4x4 view = Matrix4x4.CreateLookAt(
            RenderSpace.Point(eye),
            RenderSpace.Point(eye + camera.Transform.Forward),
            RenderSpace.Point(camera.Transform.Up));
        // Passes the sixteen floats as they lie in memory: a row-vector matrix stored by rows has
        // the layout of the column-vector matrix stored by columns that the library reads, so no
        // transpose is needed.
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
    }

    private static void EndCamera()
    {
        // Draws the pass's remaining vertices, debug lines included, before its matrices and depth
        // test are taken away.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
