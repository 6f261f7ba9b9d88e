/*
 * Checks how a horizontal layout group positions and sizes its children in a 500 x 100 panel at
 * the canvas's bottom-left corner. Two tests build the panel through Row with fixed-size children,
 * and the third builds its own with labels whose size comes from their text. Positions are read
 * only after UpdateLayout has run, and InPanel turns the resulting screen rectangles back into
 * y-up panel coordinates so that the expected numbers can be worked out by hand.
 */
using System.Numerics;
using Brewport.Engine.UI;
using Xunit;

namespace Brewport.Engine.Tests.UI;

public sealed class HorizontalLayoutTests
{
    // Panel 500 x 100 with padding left 10, right 20, top 5, bottom 15 and spacing 10; children
    // 50 x 40, 80 x 60, (inactive 30 x 30), 40 x 20. Expected: each child's (x, y) in the panel, y up.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, new float[] { 10, 55, 70, 35, 160, 75 })]
    [InlineData(TextAnchor.MiddleCenter, new float[] { 150, 35, 210, 25, 300, 45 })]
    [InlineData(TextAnchor.LowerRight, new float[] { 290, 15, 350, 15, 440, 15 })]
    public void PlacesActiveChildrenWithPaddingSpacingAndAlignment(TextAnchor alignment, float[] expected)
    {
        using var ui = new UiWorld();
        var (group, children) = Row(ui, alignment);

        ui.World.UI.UpdateLayout();

        // The inactive child is dropped because the expected array holds pairs for three children
        // only. For MiddleCenter the row is 50 + 80 + 40 plus two gaps of 10, so 190 wide; centred
        // in the 470 left by the padding, it starts at 10 + 140 = 150.
        var placed = children.Where(c => c.GameObject.ActiveSelf).SelectMany(c => Corner(c)).ToArray();
        Assert.Equal(expected, placed);
        Assert.False(group.IsDirty);
    }

    [Fact]
    public void LaysOutAgainWhenAChildComesOrChangesSize()
    {
        using var ui = new UiWorld();
        var (_, children) = Row(ui, TextAnchor.UpperLeft);
        ui.World.UI.UpdateLayout();

        children[2].GameObject.SetActive(true);
        // With the third child now active the widths are 20, 80, 30 and 40, so the left edges fall
        // at 10, 10 + 20 + 10 = 40, 130 and 170.
        children[0].SizeDelta = new Vector2(20, 40);
        ui.World.UI.UpdateLayout();

        Assert.Equal([10f, 40f, 130f, 170f], children.Select(c => Corner(c)[0]));
    }

    [Fact]
    public void ControlledChildrenTakeTheirTextSizeAndShareTheSpareWidth()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var panel = UiWorld.Element(canvas, "Panel", 0, 0, 500, 100);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        var wide = Label(panel, "abcd");
        var narrow = Label(panel, "ab");

        ui.World.UI.UpdateLayout();
        // The texts want 40 and 20 units; with the gap of 10 that leaves 430 spare, split equally
        // as 215 each, giving 255 and 235.
        Assert.Equal(new Rect(0, 80, 255, 20), InPanel(wide.RectTransform));
        Assert.Equal(new Rect(265, 80, 235, 20), InPanel(narrow.RectTransform));

        // Changing the text alone must trigger a new layout: 60 + 20 + 10 leaves 410 spare, so 205
        // is added to each label.
        wide.Value = "abcdef";
        ui.World.UI.UpdateLayout();
        Assert.Equal(new Rect(0, 80, 265, 20), InPanel(wide.RectTransform));
        Assert.Equal(new Rect(275, 80, 225, 20), InPanel(narrow.RectTransform));
    }

    private static (HorizontalLayoutGroup Group, RectTransform[] Children) Row(UiWorld ui, TextAnchor alignment)
    {
        var canvas = ui.Canvas("Canvas");
        var panel = UiWorld.Element(canvas, "Panel", 0, 0, 500, 100);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 20, 5, 15);
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        var children = new[]
        {
            UiWorld.Element(panel, "A", 0, 0, 50, 40),
            UiWorld.Element(panel, "B", 0, 0, 80, 60),
            UiWorld.Element(panel, "Off", 0, 0, 30, 30),
            UiWorld.Element(panel, "C", 0, 0, 40, 20),
        };
        children[1].Pivot = new Vector2(0.5f, 0.5f); // placement must not depend on the pivot
        children[2].GameObject.SetActive(false);
        return (group, children);
    }

    private static Text Label(RectTransform parent, string value)
    {
        var text = UiWorld.Element(parent, value, 0, 0, 0, 0).GameObject.AddComponent<Text>();
        text.FontSize = 20; // 10 units per character with the approximate measurer
        text.Value = value;
        return text;
    }

    /// <summary>The element's rectangle in UI space of the panel at the canvas's bottom-left corner.</summary>
    private static Rect InPanel(RectTransform rect)
    {
        // Screen y grows downwards, so YMax is the bottom edge, and subtracting it from the screen
        // height gives the y-up bottom.
        var screen = rect.GetScreenRect();
        return new Rect(screen.X, UiWorld.ScreenHeight - screen.YMax, screen.Width, screen.Height);
    }

    private static float[] Corner(RectTransform rect)
    {
        var r = InPanel(rect);
        return [r.X, r.Y];
    }
}
