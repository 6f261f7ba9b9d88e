/*
 * Feeds the batches of small test worlds to ShadowReach and asks which boxes a moving caster's
 * shadow could touch. The calls go in a fixed order: Begin, Add for each batch, End with a
 * normalised light direction, then Touches. Reach does this for a static floor and one moving
 * block; the scene with nothing moving repeats the steps by hand.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Raylib;
using Brewport.Engine.Rendering;
using Brewport.Engine.Tests.Core;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class ShadowReachTests
{
    [Theory]
    // A 1 m caster 2 m up over the origin, the sun shining down and towards +Z at 45°: the reach is
    // its box swept along the light down to the floor, so it may be too long, never too short.
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 2.4f, true)]
    [InlineData(0f, -3f, false)]
    [InlineData(4f, 1f, false)]
    [InlineData(0f, 6f, false)]
    public void Only_ground_the_moving_casters_shadow_can_fall_on_is_in_reach(float x, float z, bool reached)
    {
        // At 45° a point shifts 1 m in Z for each metre it falls, so the block, 2 to 3 m up,
        // shades z 1.5 to 3.5 at floor height. The box at z 2.4 meets that; the one at z 6 starts
        // at 5.6, past it.
        var reach = Reach(new Vector3(0f, -1f, 1f));

        Assert.Equal(reached, reach.Touches(new Vector3(x - 0.4f, 0f, z - 0.4f), new Vector3(x + 0.4f, 0.1f, z + 0.4f)));
    }

    [Fact]
    public void A_light_almost_level_with_the_ground_reaches_everywhere_and_no_moving_caster_reaches_nowhere()
    {
        // At this slope a fall of 2 m carries the shadow 200 m sideways.
        Assert.True(Reach(new Vector3(1f, -0.01f, 0f)).Touches(new Vector3(500f), new Vector3(501f)));

        using var empty = new TestWorld(scene => Block(scene, "Floor", Vector3.Zero, isStatic: true));
        var none = new ShadowReach();
        none.Begin();
        foreach (var batch in empty.World.Rendering.Batches)
        {
            none.Add(batch);
        }

        none.End(Vector3.Normalize(new Vector3(0f, -1f, 1f)));
        Assert.False(none.Touches(new Vector3(-1f), new Vector3(1f)));
    }

    private static ShadowReach Reach(Vector3 light)
    {
        using var test = new TestWorld(scene =>
        {
            Block(scene, "Floor", new Vector3(0f, -0.5f, 0f), isStatic: true);
            Block(scene, "Walker", new Vector3(0f, 2.5f, 0f), isStatic: false);
        });
        var reach = new ShadowReach();
        reach.Begin();
        foreach (var batch in test.World.Rendering.Batches)
        {
            reach.Add(batch);
        }

        reach.End(Vector3.Normalize(light));
        return reach;
    }

    private static void Block(Brewport.Engine.Scenes.Scene scene, string name, Vector3 centre, bool isStatic)
    {
        var go = new GameObject(name, scene);
        go.Transform.Position = centre;
        go.AddComponent<MeshRenderer>().Static = isStatic;
    }
}
