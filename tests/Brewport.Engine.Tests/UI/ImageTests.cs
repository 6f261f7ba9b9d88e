/*
 * Checks what an image contributes to the draw list: fill amount and geometry, aspect-preserving
 * size, corner radius and transparency. Most cases set properties on an image and read the items
 * from BuildDrawList by index, which follows the order in which the images were created on the
 * canvas. The last case also sends a tap, to show that drawing and pointer hits are decided
 * separately.
 */
using System.Numerics;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Engine.UI;
using Xunit;

namespace Brewport.Engine.Tests.UI;

public sealed class ImageTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountStaysWithinZeroAndOne(float assigned, float expected)
    {
        using var ui = new UiWorld();
        var image = Filled(ui.Canvas("Canvas"), FillMethod.Horizontal, 0);
        image.FillAmount = assigned;

        Assert.Equal(expected, image.FillAmount);
        // The draw item is checked as well as the property, so out-of-range and NaN values must
        // not reach drawing either.
        Assert.Equal(expected, ui.World.UI.BuildDrawList()[0].FillAmount);
    }

    [Fact]
    public void FillGeometryFollowsMethodOriginAndDirection()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var bar = Filled(canvas, FillMethod.Horizontal, origin: 1);
        bar.FillAmount = 0.25f;
        var pie = Filled(canvas, FillMethod.Radial360, origin: 2);
        pie.FillAmount = 0.5f;
        pie.FillClockwise = false;

        var items = ui.World.UI.BuildDrawList();

        // The bar sits at screen (0, 900), 200 x 100, and grows from its right edge.
        Assert.Equal(new Rect(150, 900, 50, 100), items[0].FillRect);
        // A quarter filled from the right covers the last 50 of 200 pixels, and the texture range
        // shrinks with it to 0.75 to 1, so the picture is cut rather than squeezed.
        Assert.Equal(new Rect(0.75f, 0, 0.25f, 1), items[0].FillUv);
        // From the top (270 degrees on a y-down screen), half a turn anticlockwise.
        Assert.Equal(270f, items[1].RadialStartDegrees);
        Assert.Equal(-180f, items[1].RadialSweepDegrees);

        pie.Type = ImageType.Simple;
        // A simple image is drawn whole, even though 0.5 was assigned as its fill amount.
        Assert.Equal(1f, ui.World.UI.BuildDrawList()[1].FillAmount);
    }

    [Fact]
    public void PreserveAspectCentresTheSpriteShapeAndCornersStayWithinHalfTheSide()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var icon = UiWorld.Element(canvas, "Icon", 0, 0, 200, 200).GameObject.AddComponent<Image>();
        icon.Sprite = new Sprite("Icon.png", 100, 50);
        icon.PreserveAspect = true;
        var panel = UiWorld.Element(canvas, "Panel", 300, 0, 200, 40).GameObject.AddComponent<Image>();
        panel.CornerRadius = 30;

        var items = ui.World.UI.BuildDrawList();

        // The 2:1 sprite fits the 200 x 200 element as 200 x 100. The element spans screen y 800
        // to 1000, so centring leaves 50 above and puts the top at 850.
        Assert.Equal(new Rect(0, 850, 200, 100), items[0].ScreenRect);
        // The requested radius of 30 is cut to half the shorter side, 40 / 2 = 20.
        Assert.Equal(20f, items[1].CornerRadius);
    }

    [Fact]
    public void TransparentImageIsNotDrawnButStillTakesThePointer()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var zone = ui.Target(canvas, "Zone", 0, 0, 1000, 1000);
        zone.GetComponent<Image>()!.Color = Color.Clear;

        Assert.Empty(ui.World.UI.BuildDrawList());
        ui.Input.Tap(new Vector2(500, 500));
        ui.Step();
        Assert.Equal(["Zone:down", "Zone:up", "Zone:click"], ui.Events);
    }

    private static Image Filled(Canvas canvas, FillMethod method, int origin)
    {
        var image = UiWorld.Element(canvas, method.ToString(), 0, 0, 200, 100).GameObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        return image;
    }
}
