/*
 * Checks the conversion between local and world positions under one moved, turned and scaled
 * parent, and what reparenting does to each. The constructor sets up that parent in an empty
 * scene, and the tests hang a child on it and compare positions within a small tolerance.
 */
using System.Numerics;
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _parent;

    public TransformTests()
    {
        _host.Open("S", _ => { });
        // Turned a quarter to the left and doubled: its local x points up, one local unit is two world units.
        _parent = new SceneObject("Parent") { LocalPosition = new Vector3(2, 1, 0), LocalRotationZ = 90f, LocalScale = new Vector3(2, 2, 1) };
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 2f, 1f)]
    [InlineData(1f, 0f, 2f, 3f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.5f, -1f, 4f, 2f)]
    public void A_child_sits_where_its_parents_position_rotation_and_scale_put_it(float lx, float ly, float wx, float wy)
    {
        // For local (0.5, -1), doubling gives (1, -2), the quarter turn left gives (2, 1), and
        // adding the parent's (2, 1) gives world (4, 2).
        var child = new SceneObject("Child");
        child.SetParent(_parent, keepWorldPosition: false);
        child.LocalPosition = new Vector3(lx, ly, 0);

        AssertNear(new Vector3(wx, wy, 0), child.WorldPosition);
        AssertNear(new Vector3(lx, ly, 0), _parent.InverseTransformPoint(new Vector3(wx, wy, 0)));

        child.WorldPosition = new Vector3(wx + 2, wy, 0);
        // Two world units to the right are one local unit down under this parent, so only the
        // local y changes.
        AssertNear(new Vector3(lx, ly - 1, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_asked_not_to()
    {
        var block = new SceneObject("Block") { LocalPosition = new Vector3(4, 2, 0) };
        block.SetParent(_parent);
        AssertNear(new Vector3(4, 2, 0), block.WorldPosition);
        AssertNear(new Vector3(0.5f, -1f, 0), block.LocalPosition);

        // The local numbers are kept and now count as world numbers, so the block jumps from (4,
        // 2) to (0.5, -1).
        block.SetParent(null, keepWorldPosition: false);
        AssertNear(new Vector3(0.5f, -1f, 0), block.WorldPosition);
        Assert.Contains(block, _host.World.Scenes.ActiveScene.Roots);
        Assert.Throws<InvalidOperationException>(() => _parent.SetParent(_parent));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The quarter turn leaves small rounding errors, so exact equality would be too strict.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
