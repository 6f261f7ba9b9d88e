/*
 * Covers the read-only side of physics: sphere overlaps, ray casts and the layer masks that filter
 * them. Each test places a few named colliders in its own PhysicsScene and compares what a query
 * returns, by name or by geometry worked out by hand. The overlap tests put the same question to
 * several query methods, which must agree. The last test replaces the world's layer table and
 * checks that the static LayerMask lookups follow it.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Xunit;

namespace Brewport.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// UseGlobal defers to QueriesHitTriggers, while Ignore and Collide override it: the fourth row
    /// finds Zone with the global switch off, and the third omits it with the switch on. Expected
    /// names are in alphabetical order because the results are sorted before comparing.
    /// </summary>
    [Theory]
    [InlineData("all", QueryTriggerInteraction.UseGlobal, true, "Hidden,Pillar,Wall,Zone")]
    [InlineData("all", QueryTriggerInteraction.UseGlobal, false, "Hidden,Pillar,Wall")]
    [InlineData("all", QueryTriggerInteraction.Ignore, true, "Hidden,Pillar,Wall")]
    [InlineData("Ground,Triggers", QueryTriggerInteraction.Collide, false, "Pillar,Zone")]
    [InlineData("Triggers", QueryTriggerInteraction.Ignore, true, "")]
    [InlineData("Default", QueryTriggerInteraction.Collide, true, "Wall")]
    public void SphereQueriesFilterByLayerAndTriggers(string layers, QueryTriggerInteraction triggers, bool globalTriggers, string expected)
    {
        using var scene = new PhysicsScene();
        // The first four shapes come within the 1 m query radius: Wall and Hidden have faces 0.5 m
        // away, Zone's surface is at 0.4 m and Pillar's at 0.7 m. Far is out of reach, so it must
        // never be reported.
        scene.Box("Wall", new Vector3(1f, 0f, 0f), Vector3.One);
        scene.Sphere("Zone", new Vector3(-1f, 0f, 0f), 0.6f, layer: 7, trigger: true);
        scene.Capsule("Pillar", new Vector3(0f, 0f, 1f), 0.3f, 2f).Layer = 3;
        scene.Box("Hidden", new Vector3(0f, 0f, -1f), Vector3.One, layer: 2);
        scene.Box("Far", new Vector3(0f, 0f, 9f), Vector3.One);
        scene.Physics.QueriesHitTriggers = globalTriggers;
        // AllLayers includes layer 2, which is why Hidden appears in the "all" rows.
        var mask = layers == "all" ? PhysicsWorld.AllLayers : LayerMask.GetMask(layers.Split(','));

        var found = scene.Physics.OverlapSphere(Vector3.Zero, 1f, mask, triggers);
        var buffer = new Collider[8];
        var count = scene.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, mask, triggers);
        var small = new Collider[1];
        // With one slot the returned count is the number written, not the number of matches: three
        // matches still give 1.
        var truncated = scene.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, small, mask, triggers);

        // Dropping empty entries turns the row that expects nothing into an empty array rather
        // than one blank name.
        var names = expected.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(names, found.Select(c => c.Name).Order());
        Assert.Equal(names, buffer.Take(count).Select(c => c.Name).Order());
        Assert.Equal(Math.Min(1, names.Length), truncated);
        Assert.Equal(names.Length > 0, scene.Physics.CheckSphere(Vector3.Zero, 1f, mask, triggers));
    }

    /// <summary>
    /// Each pair of radii brackets the true gap from the query centre to the shape: 0.35 and 0.45
    /// around 0.414, 0.05 and 0.08 around 0.066. A test against bounds alone would report a touch
    /// for the smaller radius too.
    /// </summary>
    [Theory]
    [InlineData("rotated box", 0.35f, false)]
    [InlineData("rotated box", 0.45f, true)]
    [InlineData("sphere", 0.35f, false)]
    [InlineData("sphere", 0.45f, true)]
    [InlineData("lying capsule", 0.05f, false)]
    [InlineData("lying capsule", 0.08f, true)]
    public void SphereQueriesUseTheExactShapeNotItsBounds(string shape, float radius, bool touches)
    {
        using var scene = new PhysicsScene();

        // Each query centre lies inside the target's bounds but outside the shape itself.
        Vector3 centre;
        switch (shape)
        {
            case "rotated box":
                // Yawed 45°: (1, 0, 1) is 0.414 from the box.
                scene.Box("Target", Vector3.Zero, new Vector3(2f, 2f, 2f), EulerMath.FromEuler(0f, 45f, 0f));
                centre = new Vector3(1f, 0f, 1f);
                break;
            case "sphere":
                scene.Sphere("Target", Vector3.Zero, 1f);
                // This point is √2 from the sphere's centre, so 0.414 from its surface.
                centre = new Vector3(1f, 0f, 1f);
                break;
            default:
                // Along X with its core from x = -1 to 1: (1.4, 0, 0.4) is 0.066 from the end cap.
                scene.Capsule("Target", Vector3.Zero, 0.5f, 3f).GetComponent<CapsuleCollider>()!.Direction = 0;
                // From the core's end at (1, 0, 0) the offset is 0.4 in both X and Z, a distance
                // of 0.566, less the radius of 0.5.
                centre = new Vector3(1.4f, 0f, 0.4f);
                break;
        }

        Assert.Equal(touches, scene.Physics.CheckSphere(centre, radius));
        Assert.Equal(touches ? 1 : 0, scene.Physics.OverlapSphere(centre, radius).Length);
    }

    /// <summary>
    /// Every target is centred at z = 5. The yawed face is met 1 / cos 30° = 1.155 before the
    /// centre, giving 3.845. The off-centre ray enters the unit sphere √(1 - 0.25) = 0.866 before
    /// the centre plane, giving 4.134. The capsule's core spans y = -0.5 to 0.5, so a ray at 0.3
    /// meets its straight side at 5 - 0.5 = 4.5, and its top is at y = 1, 9 m below an origin at
    /// 10.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> RayCases => new()
    {
        { "box face", Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "yawed box face", Vector3.Zero, Vector3.UnitZ, 5f - 1f / MathF.Cos(MathF.PI / 6f), new Vector3(-0.5f, 0f, -MathF.Sqrt(3f) / 2f) },
        { "sphere off centre", new Vector3(0.5f, 0f, 0f), Vector3.UnitZ, 5f - MathF.Sqrt(0.75f), new Vector3(0.5f, 0f, -MathF.Sqrt(0.75f)) },
        { "capsule side", new Vector3(0f, 0.3f, 0f), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "capsule top", new Vector3(0f, 10f, 5f), -Vector3.UnitY, 9f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastReportsDistancePointAndNormal(string target, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var scene = new PhysicsScene();
        var centre = new Vector3(0f, 0f, 5f);
        _ = target switch
        {
            "box face" => scene.Box("Target", centre, new Vector3(2f, 2f, 2f)),
            "yawed box face" => scene.Box("Target", centre, new Vector3(2f, 2f, 2f), EulerMath.FromEuler(0f, 30f, 0f)),
            "sphere off centre" => scene.Sphere("Target", centre, 1f),
            _ => scene.Capsule("Target", centre, 0.5f, 2f),
        };

        // The direction is deliberately three units long: the distance must still come back in
        // metres, not in multiples of the vector.
        Assert.True(scene.Physics.Raycast(origin, direction * 3f, out var hit, 100f));

        Assert.Equal("Target", hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.True(Vector3.Distance(origin + direction * distance, hit.Point) < 1e-3f, $"point {hit.Point}");
    }

    [Fact]
    public void RaycastTakesTheNearestVisibleColliderWithinReach()
    {
        using var scene = new PhysicsScene();
        scene.Box("Around", Vector3.Zero, new Vector3(2f, 2f, 2f));
        scene.Box("Glass", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.1f), layer: 2);
        scene.Box("Zone", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 0.1f), trigger: true);
        scene.Box("Near", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.2f));
        scene.Box("Far", new Vector3(0f, 0f, 8f), new Vector3(4f, 4f, 0.2f));
        var physics = scene.Physics;

        // Starting inside "Around" does not see it; "Ignore Raycast" is off the default mask.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Near", hit.Collider!.Name);
        // The short overload leaves the trigger setting at its default, under which the trigger
        // Zone at z = 3 is hit before Near.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Zone", hit.Collider!.Name);
        // Adding layer 2 to the mask brings in Glass at z = 2, now the closest.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, PhysicsWorld.AllLayers));
        Assert.Equal("Glass", hit.Collider!.Name);
        // Near's front face is at 5 - 0.1 = 4.9, just beyond a reach of 4.8.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.8f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        // A zero direction gives no hit rather than an error.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, 100f));
    }

    [Fact]
    public void LayerMasksResolveNamesThroughTheWorldsLayerTable()
    {
        using var scene = new PhysicsScene();
        // The table in force before any change has Ground at 3 and Player at 6.
        Assert.Equal((1 << 3) | (1 << 6), LayerMask.GetMask("Ground", "Player"));
        Assert.Equal(-1, LayerMask.NameToLayer("Helicopter"));

        // The position in the list is the layer number, so Floor takes over 3 and Helicopter is
        // 10.
        scene.Physics.LayerNames = ["Default", "", "Ignore Raycast", "Floor", "", "", "", "", "", "", "Helicopter"];

        Assert.Equal(1 << 10, LayerMask.GetMask("Helicopter"));
        Assert.Equal("Floor", LayerMask.LayerToName(3));
        // A layer beyond the end of the table gives an empty name instead of throwing.
        Assert.Equal(string.Empty, LayerMask.LayerToName(20));
        // Ground vanished with the old table. GetMask throws for an unknown name and quotes it,
        // whereas NameToLayer answers -1.
        var error = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Ground"));
        Assert.Contains("\"Ground\"", error.Message);
        LayerMask mask = LayerMask.GetMask("Floor");
        Assert.True(mask.Contains(3));
        Assert.False(mask.Contains(4));
    }
}
