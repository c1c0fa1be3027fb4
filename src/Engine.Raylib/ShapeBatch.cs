namespace Engine.Raylib;

/// <summary>One pass's shapes gathered by kind, each kind drawn in a few draw calls: cylinders, spheres, then boxes.</summary>
internal sealed class ShapeBatch : IDisposable
{
    public BoxBatch Boxes { get; } = new();

    public MeshBatch Cylinders { get; } = new(ShapeTemplate.Cylinder);

    public MeshBatch Spheres { get; } = new(ShapeTemplate.Sphere);

    public void Begin()
    {
        Boxes.Begin();
        Cylinders.Begin();
        Spheres.Begin();
    }

    public void Draw()
    {
        Cylinders.Draw();
        Spheres.Draw();
        Boxes.Draw();
    }

    public void Dispose()
    {
        Boxes.Dispose();
        Cylinders.Dispose();
        Spheres.Dispose();
    }
}
