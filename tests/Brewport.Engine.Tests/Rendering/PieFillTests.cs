using System.Numerics;
using Brewport.Engine.Raylib;
using Xunit;
using UIRect = Brewport.Engine.UI.Rect;

namespace Brewport.Engine.Tests.Rendering;

public sealed class PieFillTests
{
    // A 100 × 100 square at (0, 0): centre (50, 50); screen y points down, so 90° is straight down.
    private static readonly UIRect Square = new(0f, 0f, 100f, 100f);

    public static TheoryData<float, float, Vector2[]> Pies => new()
    {
        // A quarter clockwise from the bottom: down the bottom edge to the corner, up to the left middle.
        { 90f, 90f, [new(50, 50), new(50, 100), new(0, 100), new(0, 50)] },
        // The same quarter the other way round ends at the right middle.
        { 90f, -90f, [new(50, 50), new(50, 100), new(100, 100), new(100, 50)] },
        // Three quarters clockwise from the top passes three corners.
        { -90f, 270f, [new(50, 50), new(50, 0), new(100, 0), new(100, 100), new(0, 100), new(0, 50)] },
        // A sliver that crosses no corner has only its two border points.
        { 0f, 10f, [new(50, 50), new(100, 50), new(100, 50 + 50 * MathF.Tan(MathF.PI / 18))] },
    };

    [Theory]
    [MemberData(nameof(Pies))]
    public void The_pie_outline_follows_the_border_through_the_corners_it_sweeps(float start, float sweep, Vector2[] expected) =>
        AssertPie(Square, start, sweep, expected);

    [Fact]
    public void A_wide_rectangle_has_its_corners_off_the_diagonals()
    {
        // 200 × 100: the lower right corner lies at atan(50 / 100) ≈ 26.6°, inside a quarter from the right.
        AssertPie(new UIRect(0f, 0f, 200f, 100f), 0f, 90f, [new(100, 50), new(200, 50), new(200, 100), new(100, 100)]);
    }

    private static void AssertPie(UIRect rect, float start, float sweep, Vector2[] expected)
    {
        var points = new Vector2[8];

        var count = UiRenderer.PiePolygon(rect, start, sweep, points);

        Assert.Equal(expected.Length, count);
        for (var i = 0; i < count; i++)
        {
            Assert.True(Vector2.Distance(expected[i], points[i]) < 1e-3f, $"point {i}: expected {expected[i]}, got {points[i]}");
        }
    }

    [Fact]
    public void Nothing_is_drawn_for_no_sweep_or_an_empty_rectangle()
    {
        var points = new Vector2[8];

        Assert.Equal(0, UiRenderer.PiePolygon(Square, 90f, 0f, points));
        Assert.Equal(0, UiRenderer.PiePolygon(new UIRect(0f, 0f, 0f, 10f), 90f, 180f, points));
    }
}
