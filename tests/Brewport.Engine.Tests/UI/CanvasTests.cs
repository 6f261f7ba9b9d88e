using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.UI;
using Xunit;

namespace Brewport.Engine.Tests.UI;

public sealed class CanvasTests
{
    // Reference 1080 x 1920. At 540 x 960 matching the width the scale is 0.5; at 1080 x 1080
    // matching the height it is 1080 / 1920 = 0.5625. Expected rects are screen pixels, top-left.
    [Theory]
    [InlineData(540f, 960f, 0f, new float[] { 485, 10, 50, 25 }, new float[] { 5, 10, 530, 940 }, new float[] { 480, 32.5f, 10, 5 })]
    [InlineData(1080f, 1080f, 1f, new float[] { 1018.125f, 11.25f, 56.25f, 28.125f }, new float[] { 5.625f, 11.25f, 1068.75f, 1057.5f }, new float[] { 1012.5f, 36.5625f, 11.25f, 5.625f })]
    public void AnchorsAndPivotPlaceElementsOnAScaledCanvas(float width, float height, float match, float[] corner, float[] stretched, float[] child)
    {
        using var ui = new UiWorld();
        ui.Input.ScreenSize(new Vector2(width, height));
        ui.Step();
        var canvas = ui.Canvas("Canvas");
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = match;

        // Top-right corner, pivot on its own top-right, 10 units in from the right and 20 down.
        var badge = UiWorld.Element(canvas, "Badge", 0, 0, 100, 50);
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-10, -20);

        // Stretched over the canvas, 10 units in at the sides and 20 at top and bottom.
        var backdrop = UiWorld.Element(canvas, "Backdrop", 0, 0, -20, -40);
        backdrop.AnchorMax = Vector2.One;
        backdrop.Pivot = new Vector2(0.5f, 0.5f);

        // Centred on the badge's bottom-left corner.
        var dot = UiWorld.Element(badge, "Dot", 0, 0, 20, 10);
        dot.Pivot = new Vector2(0.5f, 0.5f);

        AssertRect(corner, badge.GetScreenRect());
        AssertRect(stretched, backdrop.GetScreenRect());
        AssertRect(child, dot.GetScreenRect());
        ui.World.UI.UpdateLayout(); // the cached pass must agree with the fresh computation
        AssertRect(child, dot.CachedScreenRect);
    }

    [Fact]
    public void WorldSpaceCanvasIsABillboardAtItsProjectedPosition()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Label");
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldScale = 0.01f;
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        canvas.Transform.Position = new Vector3(1, 2, 5);
        var fill = UiWorld.Element(canvas, "Fill", 0, 0, 0, 0);
        fill.Stretch();
        fill.GameObject.AddComponent<Image>();
        var overlay = ui.Canvas("Hud", sortOrder: -5);
        UiWorld.Element(overlay, "Bar", 0, 0, 10, 10).GameObject.AddComponent<Image>();

        Assert.DoesNotContain(ui.World.UI.BuildDrawList(), d => d.IsWorldSpace); // no camera yet

        ui.World.UI.Projector = new GridProjector();
        var items = ui.World.UI.BuildDrawList();
        Assert.Equal(["Fill", "Bar"], items.Select(d => d.Graphic.Name)); // world space under every overlay
        Assert.Equal(new Rect(500, 250, 200, 100), items[0].ScreenRect);
        Assert.Same(fill.GetComponent<Image>(), ui.World.UI.Raycast(new Vector2(510, 260)));

        canvas.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(new Rect(400, 200, 400, 200), ui.World.UI.BuildDrawList()[0].ScreenRect);

        canvas.Transform.Position = new Vector3(1, 2, -1); // behind the camera
        Assert.Equal(["Bar"], ui.World.UI.BuildDrawList().Select(d => d.Graphic.Name));
        Assert.Null(ui.World.UI.Raycast(new Vector2(510, 260)));
    }

    [Fact]
    public void FartherWorldCanvasesDrawFirst()
    {
        using var ui = new UiWorld();
        ui.World.UI.Projector = new GridProjector();
        foreach (var (name, z) in new[] { ("Near", 2f), ("Far", 9f), ("Middle", 5f) })
        {
            var canvas = ui.Canvas(name);
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.Transform.Position = new Vector3(0, 0, z);
            UiWorld.Element(canvas, name + "Image", 0, 0, 10, 10).GameObject.AddComponent<Image>();
        }

        Assert.Equal(["FarImage", "MiddleImage", "NearImage"], ui.World.UI.BuildDrawList().Select(d => d.Graphic.Name));
    }

    [Fact]
    public void SteadyFramesAllocateNothingForLayoutRoutingOrTheDrawList()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var row = UiWorld.Element(canvas, "Row", 0, 0, 800, 100);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 5;
        for (var i = 0; i < 5; i++)
        {
            var item = ui.Target(row, "Item" + i, 0, 0, 100, 100);
            UiWorld.Element(item, "Label", 0, 0, 100, 100).GameObject.AddComponent<Text>().Value = "x" + i;
        }

        ui.Input.Press(UiWorld.Screen(50, 50));
        ui.Step();
        ui.World.UI.BuildDrawList();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            ui.Step(); // the press is held: routing and layout run every frame
            ui.World.UI.BuildDrawList();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void AssertRect(float[] expected, Rect actual)
    {
        Assert.Equal(expected[0], actual.X, 3);
        Assert.Equal(expected[1], actual.Y, 3);
        Assert.Equal(expected[2], actual.Width, 3);
        Assert.Equal(expected[3], actual.Height, 3);
    }

    /// <summary>A camera at the origin looking along +z: one metre is 100 pixels, the screen centre is (500, 500).</summary>
    private sealed class GridProjector : IWorldProjector
    {
        public bool TryProject(Vector3 worldPoint, out Vector2 screenPoint, out float pixelsPerMetre, out float depth)
        {
            screenPoint = new Vector2(500 + worldPoint.X * 100, 500 - worldPoint.Y * 100);
            pixelsPerMetre = 100;
            depth = worldPoint.Z;
            return worldPoint.Z > 0;
        }
    }

    [Theory]
    [InlineData("150", false, 30f)] // 45 units wide in 30, not shrunk: runs over what follows
    [InlineData("150", true, 20f)]  // drawn at the size that fits 30 units
    [InlineData("15", true, 30f)]   // fits already
    public void A_label_that_shrinks_to_fit_is_drawn_small_enough_for_its_width(string value, bool shrink, float drawnSize)
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("HUD");
        var text = UiWorld.Element(canvas, "Count", 0, 0, 30, 40).GameObject.AddComponent<Text>();
        text.FontSize = 30; // the approximate measurer: half the font size per character
        text.Value = value;
        text.ShrinkToFit = shrink;

        var item = Assert.Single(ui.World.UI.BuildDrawList(), d => d.Kind == UIDrawKind.Text);

        Assert.Equal(drawnSize, item.FontSize, 3);
    }
}
