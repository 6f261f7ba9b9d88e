/*
 * Checks conversion between screen points and an element's local space, and containment, when a
 * parent is scaled. Fixture supplies the same element each time, with its pivot at UI (200, 250),
 * which is screen (200, 750) at scale 1 and (400, 500) at scale 2.
 */
using System.Numerics;
using Brewport.Engine.UI;
using Xunit;

namespace Brewport.Engine.Tests.UI;

public sealed class RectTransformUtilityTests
{
    // A 200 x 100 element centred on its pivot, inside a holder scaled about the canvas's
    // bottom-left corner. Local points are relative to the element's pivot, y up.
    [Theory]
    [InlineData(1f, 200f, 750f, 0f, 0f)]
    [InlineData(1f, 300f, 700f, 100f, 50f)]
    [InlineData(1f, 100f, 800f, -100f, -50f)]
    [InlineData(2f, 400f, 500f, 0f, 0f)]
    [InlineData(2f, 600f, 400f, 100f, 50f)]
    public void ScreenPointsConvertToTheElementsLocalSpaceAndBack(float holderScale, float sx, float sy, float lx, float ly)
    {
        using var ui = new UiWorld();
        var element = Fixture(ui, holderScale);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(element, new Vector2(sx, sy), out var local));
        // At scale 2, screen (600, 400) is 200 right of and 100 above the pivot; dividing by the
        // scale gives (100, 50).
        Assert.Equal(new Vector2(lx, ly), local);
        Assert.Equal(new Vector2(sx, sy), RectTransformUtility.LocalPointToScreenPoint(element, local));
    }

    [Fact]
    public void ContainmentUsesTheScaledRectangleAndAFlatElementCannotConvert()
    {
        using var ui = new UiWorld();
        var element = Fixture(ui, 2f);

        // Doubled, the element spans x 200 to 600 and screen y 400 to 600, so the two points lie
        // one pixel either side of its right edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(element, new Vector2(599, 401)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(element, new Vector2(601, 401)));

        // A zero scale squashes x to a single value, so no local x can be recovered.
        element.Transform.LocalScale = new Vector3(0, 1, 1);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(element, new Vector2(400, 500), out _));
    }

    private static RectTransform Fixture(UiWorld ui, float holderScale)
    {
        var canvas = ui.Canvas("Canvas");
        var holder = UiWorld.Element(canvas, "Holder", 0, 0, 1000, 1000);
        holder.Transform.LocalScale = new Vector3(holderScale, holderScale, 1);
        var element = UiWorld.Element(holder, "Element", 100, 200, 200, 100);
        element.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre would shift the element, so the position becomes 100 +
        // 100 and 200 + 50.
        element.AnchoredPosition = new Vector2(200, 250);
        return element;
    }
}
