/*
 * Checks that physics queries and the camera's conversions between screen and world agree on where
 * things are. The constructor lays out a small board of box colliders, some offset, overlapping,
 * hidden or rotated, under one orthographic camera. Queries are made in world units and compared
 * by object name. The conversion tests go from screen to world and back, so an error in either
 * direction shows. The last test joins both halves, as a press on a block does.
 */
using System.Numerics;
using Clearway.Engine.Hosting;
using Clearway.Engine.Physics;
using Clearway.Engine.Rendering;

namespace Clearway.Engine.Tests;

public sealed class PointQueryAndCameraTests : IDisposable
{
    // A 600 × 900 screen and a camera half 5 units high: 90 pixels to the unit.
    private readonly HeadlessHost _host = new(screenWidth: 600, screenHeight: 900);
    private Camera _camera = null!;

    public PointQueryAndCameraTests()
    {
        _host.Open("Board", _ =>
        {
            var eye = new SceneObject("Main Camera") { LocalPosition = new Vector3(2.5f, 2.5f, -10f) };
            _camera = eye.AddComponent<Camera>();
            _camera.OrthographicSize = 5f;
            // A horizontal block of two cells whose position is its first cell, as on the board.
            Box("Wide", new Vector3(0, 0, 0), new Vector2(2, 1), new Vector2(0.5f, 0));
            // The offset puts the centre at (3, 2), so the box covers x 2.5 to 3.5 and y 0.5 to
            // 3.5.
            Box("Tall", new Vector3(3, 1, 0), new Vector2(1, 3), new Vector2(0, 1));
            // A dragged block lifted towards the camera over a resting one.
            Box("Resting", new Vector3(5, 5, 0), Vector2.One, Vector2.Zero);
            // Overlaps Resting between x 4.9 and 5.5. The camera sits at z -10, so z -1 is nearer
            // to it and Lifted must win there.
            Box("Lifted", new Vector3(5.4f, 5, -1), Vector2.One, Vector2.Zero);
            Box("Hidden", new Vector3(0, 5, 0), Vector2.One, Vector2.Zero).SetActive(false);
            var rotated = Box("Turned", new Vector3(1, 3, 0), new Vector2(2, 0.5f), Vector2.Zero);
            // Turned upright, the box covers x 0.75 to 1.25 and y 2 to 4. The point (1, 3.9) is
            // inside only with the rotation, and (1.9, 3) only without it.
            rotated.LocalRotationZ = 90f;
        });
    }

    /// <summary>
    /// Position belongs to the object and offset moves only the collider, so a box's centre is the
    /// sum of the two when it is not rotated.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject(name) { LocalPosition = position };
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        return o;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, "Wide")]
    [InlineData(1.4f, 0.4f, "Wide")]
    [InlineData(-0.5f, -0.5f, "Wide")]
    [InlineData(1.6f, 0f, null)]
    [InlineData(3f, 3.4f, "Tall")]
    [InlineData(3f, 3.6f, null)]
    [InlineData(4.7f, 5f, "Resting")]
    [InlineData(5.5f, 5f, "Lifted")]
    [InlineData(0f, 5f, null)]
    [InlineData(1f, 3.9f, "Turned")]
    [InlineData(1.9f, 3f, null)]
    public void The_point_query_reports_the_collider_containing_the_point_nearest_the_camera(float x, float y, string? expected)
    {
        // Edges count as inside: (-0.5, -0.5) is the very corner of Wide, which covers x -0.5 to
        // 1.5 and y -0.5 to 0.5.
        Assert.Equal(expected, _host.World.Physics.OverlapPoint(new Vector2(x, y))?.SceneObject.Name);
    }

    [Theory]
    [InlineData(true, "Wide")]
    [InlineData(false, null)]
    public void A_zero_length_ray_from_inside_a_collider_finds_it_only_when_queries_may_start_inside(bool startInside, string? expected)
    {
        _host.World.Physics.QueriesStartInColliders = startInside;
        var hit = _host.World.Physics.Raycast(new Vector2(0.2f, 0.1f), Vector2.Zero);
        Assert.Equal(expected, hit.Collider?.SceneObject.Name);
        Assert.Equal(expected is not null, hit.Hit);
    }

    [Fact]
    public void A_ray_reports_the_first_collider_it_enters()
    {
        var hit = _host.World.Physics.Raycast(new Vector2(-3, 0.2f), Vector2.UnitX);
        Assert.Equal("Wide", hit.Collider?.SceneObject.Name);
        // The ray starts at x -3 and Wide's left edge is at -0.5, hence 2.5.
        Assert.Equal(2.5f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector2(-0.5f, 0.2f), hit.Point);
    }

    [Theory]
    [InlineData(300f, 450f, 2.5f, 2.5f)]
    [InlineData(0f, 0f, -0.8333333f, -2.5f)]
    [InlineData(600f, 900f, 5.8333333f, 7.5f)]
    [InlineData(390f, 450f, 3.5f, 2.5f)]
    [InlineData(300f, 540f, 2.5f, 3.5f)]
    public void Screen_points_map_to_the_world_with_the_origin_bottom_left_and_y_up(float sx, float sy, float wx, float wy)
    {
        // The third value is the depth in front of the camera: 10 from z -10 gives world z 0. At
        // 90 pixels to the unit, the left edge is 2.5 - 300 / 90 = -0.8333.
        var world = _camera.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        Assert.Equal(wx, world.X, 1e-4f);
        Assert.Equal(wy, world.Y, 1e-4f);
        Assert.Equal(0f, world.Z, 1e-5f);
        var back = _camera.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 1e-2f);
        Assert.Equal(sy, back.Y, 1e-2f);
    }

    [Theory]
    // A strip of 180 pixels covered at the bottom: the camera's ten units of height fill the 720 above it.
    [InlineData(300f, 540f, 2.5f, 2.5f)]
    [InlineData(300f, 180f, 2.5f, -2.5f)]
    [InlineData(300f, 900f, 2.5f, 7.5f)]
    [InlineData(372f, 540f, 3.5f, 2.5f)]
    public void Above_a_bottom_inset_the_camera_shows_its_whole_height_in_the_view_that_is_left(float sx, float sy, float wx, float wy)
    {
        // The scale drops to 720 / 10 = 72 pixels to the unit, so x 372 is one unit right of the
        // centre. The view's middle moves up to 180 + 360 = 540, which shows the camera's own y of
        // 2.5.
        _host.World.Screen.BottomInset = 180;

        var world = _camera.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        Assert.Equal(wx, world.X, 1e-4f);
        Assert.Equal(wy, world.Y, 1e-4f);
        var back = _camera.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 1e-2f);
        Assert.Equal(sy, back.Y, 1e-2f);
    }

    [Fact]
    public void A_press_at_a_screen_point_picks_the_block_drawn_there()
    {
        var screen = _host.WorldToScreen(new Vector2(3f, 2f));
        // Depth 0 is enough here, since in an orthographic view x and y do not depend on it and
        // the query uses nothing else.
        var world = _camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        Assert.Equal("Tall", _host.World.Physics.OverlapPoint(new Vector2(world.X, world.Y))?.SceneObject.Name);
    }
}
