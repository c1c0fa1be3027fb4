/*
 * Checks that world positions, rotations and matrices stay right when something above an object
 * changes. The constructor builds the chain top, middle, leaf and a separate root, other. The
 * theory reads leaf's world values, applies one named change and reads them again. The expected
 * values come from Composed and ComposedRotation, which walk up the parents using local values
 * alone, so a stale world value shows up as a difference.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>An object's world position, rotation and matrix follow every change above it, read after read.</summary>
public sealed class WorldTransformTests
{
    private readonly Scene scene = new();
    private readonly SceneObject top, middle, leaf, other;

    public WorldTransformTests()
    {
        top = scene.CreateObject("top");
        middle = scene.CreateObject("middle", top);
        leaf = scene.CreateObject("leaf", middle);
        other = scene.CreateObject("other");
        // With these values leaf starts at about (1.59, 2, 4.91): (0, 0, 2) turned by 0.3 radians
        // about Y is (0.59, 0, 1.91), and top adds (1, 2, 3).
        top.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        middle.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        leaf.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        other.Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        other.Transform.LocalScale = new Vector3(2f, 2f, 2f);
    }

    public static TheoryData<string> Changes => new()
    {
        "nothing", "top moved", "top scaled", "middle turned", "middle's world position set", "leaf moved",
        "middle moved under other", "middle moved under other keeping its place", "top's rotation set", "other moved after the move",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_shows_in_the_next_read(string change)
    {
        // Read first, so whatever is kept from this read must give way to the change.
        _ = leaf.Transform.Position;
        _ = leaf.Transform.Rotation;

        Change(change);

        // Worked out after the change, so it uses the local values the change left behind,
        // including those stored by a world-space setter.
        Matrix4x4 expected = Composed(leaf);
        AssertNear(expected, leaf.Transform.LocalToWorldMatrix);
        AssertNear(Vector3.Transform(Vector3.Zero, expected), leaf.Transform.Position);
        AssertNear(Vector3.Transform(Vector3.UnitZ, ComposedRotation(leaf)), leaf.Transform.Forward);
    }

    [Fact]
    public void A_copy_of_a_template_stands_where_its_new_parent_puts_it()
    {
        var template = new SceneObject("template");
        template.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Read before cloning, so a world position kept by the template must not reach the copy.
        _ = template.Transform.Position;

        SceneObject copy = scene.Instantiate(template, other);

        // The parent doubles the local (0, 1, 0) to (0, 2, 0), then its own position (-5, 0, 0) is
        // added.
        AssertNear(new Vector3(-5f, 2f, 0f), copy.Transform.Position);
    }

    private void Change(string change)
    {
        switch (change)
        {
            case "nothing":
                break;
            case "top moved":
                top.Transform.LocalPosition += new Vector3(0f, 5f, 0f);
                break;
            case "top scaled":
                // Uneven scale above a rotated child skews the matrix, which is why the rotation
                // is composed separately and not taken from the matrix.
                top.Transform.LocalScale = new Vector3(1f, 3f, 0.5f);
                break;
            case "middle turned":
                middle.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-1f, 0.5f, 0f);
                break;
            case "middle's world position set":
                middle.Transform.Position = new Vector3(7f, 0f, 0f);
                break;
            case "leaf moved":
                leaf.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
                break;
            case "middle moved under other":
                middle.SetParent(other);
                break;
            case "middle moved under other keeping its place":
                middle.SetParent(other, keepWorldPosition: true);
                break;
            case "top's rotation set":
                top.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 1f);
                break;
            case "other moved after the move":
                middle.SetParent(other);
                // Reads again under the new parent, so the following move of other must replace
                // values that were fresh after the reparenting.
                _ = leaf.Transform.Position;
                other.Transform.LocalPosition = new Vector3(0f, -3f, 1f);
                break;
            default:
                throw new ArgumentException(change);
        }
    }

    // The same chain worked out from the local values alone, without anything a transform keeps.
    private static Matrix4x4 Composed(SceneObject obj)
    {
        Transform t = obj.Transform;
        // System.Numerics treats vectors as rows, so factors apply from left to right: scale,
        // rotation, translation, then the parent's matrix. For leaf that is leaf * middle * top.
        Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return obj.Parent is { } p ? local * Composed(p) : local;
    }

    /// <summary>
    /// Concatenate applies its first argument first, so the object's own rotation comes before its
    /// parents'. Normalising keeps rounding from building up along the chain.
    /// </summary>
    private static Quaternion ComposedRotation(SceneObject obj) =>
        obj.Parent is { } p ? Quaternion.Normalize(Quaternion.Concatenate(obj.Transform.LocalRotation, ComposedRotation(p))) : obj.Transform.LocalRotation;

    /// <summary>
    /// The tolerance absorbs float rounding, since the two sides may multiply in a different order.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"[{r},{c}] expected {expected[r, c]}, got {actual[r, c]}");
            }
        }
    }
}
