/*
 * Checks which element receives pointer events when elements overlap, move, or are released
 * elsewhere. Scripted input is queued first and takes effect when the world steps, after which the
 * tests compare the shared event list, a probe's drags or a click counter. The last test calls
 * Raycast directly instead, so it needs no input or frames. Points are given in y-up UI units and
 * converted by UiWorld.Screen.
 */
using System.Numerics;
using Brewport.Engine.UI;
using Xunit;

namespace Brewport.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    [Theory]
    [InlineData(100f, 100f, "Back")]
    [InlineData(50f, 50f, "Back")] // through a group that does not block raycasts
    [InlineData(550f, 550f, "Front")] // later sibling over the earlier one
    [InlineData(450f, 450f, "Front")] // on its label, which has no handler: bubbles up
    [InlineData(750f, 750f, "Popup")] // higher sort order wins over hierarchy order
    [InlineData(950f, 100f, null)] // only a non-raycast-target covers this point
    public void PressGoesToTopmostRaycastTarget(float x, float y, string? expected)
    {
        using var ui = new UiWorld();
        // Created before the low canvas, so only its sort order can put the popup on top. At (750,
        // 750) both Popup and Front, which spans 400 to 800, cover the point.
        var high = ui.Canvas("High", sortOrder: 1);
        ui.Target(high, "Popup", 700, 700, 200, 200);
        var low = ui.Canvas("Low");
        ui.Target(low, "Back", 0, 0, 600, 600);
        var front = ui.Target(low, "Front", 400, 400, 400, 400);
        UiWorld.Element(front, "Label", 0, 0, 100, 100).GameObject.AddComponent<Text>();
        var glass = UiWorld.Element(low, "Glass", 0, 0, 100, 100);
        glass.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Target(glass, "Hidden", 0, 0, 100, 100);
        // Added last and covering the whole screen, this would take every press if its raycast
        // flag were ignored.
        ui.Target(low, "Ghost", 0, 0, 1000, 1000).GetComponent<Image>()!.RaycastTarget = false;

        ui.Input.Tap(UiWorld.Screen(x, y));
        ui.Step();

        Assert.Equal(expected is null ? [] : [$"{expected}:down", $"{expected}:up", $"{expected}:click"], ui.Events);
    }

    [Fact]
    public void DragAndReleaseGoToThePressedElementWhereverThePointerIs()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var pad = ui.Target(canvas, "Pad", 0, 0, 200, 200);
        ui.Target(canvas, "Other", 500, 0, 200, 200);

        ui.Input.Press(UiWorld.Screen(100, 100));
        ui.Step();
        ui.Input.MoveTo(UiWorld.Screen(102, 100)); // under the drag threshold
        ui.Step();
        ui.Input.MoveTo(UiWorld.Screen(600, 100)); // over the other element
        ui.Step();
        ui.Step(); // held still: no drag event
        ui.Input.MoveTo(UiWorld.Screen(650, 120));
        ui.Step();
        ui.Input.Release();
        ui.Step();

        // The shared list holds nothing from Other, although the pointer moved onto it and was
        // released there. The release reports up before end, and no click follows.
        Assert.Equal(["Pad:down", "Pad:begin", "Pad:drag", "Pad:drag", "Pad:up", "Pad:end"], ui.Events);
        // Deltas run from the previous pointer position, not from the press: the first is 600 -
        // 102 = 498, since the small move had already advanced the position. Moving up 20 units
        // gives -20 because screen y points down.
        Assert.Equal(
            [
                (UiWorld.Screen(600, 100), new Vector2(498, 0), UiWorld.Screen(100, 100)),
                (UiWorld.Screen(650, 120), new Vector2(50, -20), UiWorld.Screen(100, 100)),
            ],
            pad.Drags);
    }

    [Fact]
    public void ClickNeedsTheReleaseOnThePressedElementAndAHandlerFailureIsContained()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var button = UiWorld.Element(canvas, "Button", 0, 0, 200, 200).GameObject.AddComponent<Button>();
        button.GameObject.AddComponent<Image>();
        var clicks = 0;
        // Registered ahead of the counter, so the count reaches 1 only if the exception does not
        // stop later listeners.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        button.OnClick.AddListener(() => clicks++);

        // Pressed on the button, released beside it: no click.
        ui.Input.Press(UiWorld.Screen(100, 100)).NextFrame().Release(UiWorld.Screen(400, 100));
        // Two frames are needed: one for the press and one for the release queued after NextFrame.
        ui.World.RunFrames(2);
        Assert.Equal(0, clicks);

        // Pressed beside it, released on it: no click either.
        ui.Input.Press(UiWorld.Screen(400, 100)).NextFrame().Release(UiWorld.Screen(100, 100));
        ui.World.RunFrames(2);
        Assert.Equal(0, clicks);

        ui.Input.Press(UiWorld.Screen(100, 100)).NextFrame().Release(UiWorld.Screen(150, 150));
        ui.World.RunFrames(2);
        // Releasing at another point still clicks, as long as it lies on the same button.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ElementsMovedOrSwitchedOffChangeWhatThePointerHits()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var a = ui.Target(canvas, "A", 0, 0, 200, 200);
        ui.Target(canvas, "B", 0, 0, 200, 200);
        var at = UiWorld.Screen(100, 100);
        // Both elements cover the same area, so sibling order alone decides the hit. No step runs
        // between the changes, so Raycast has to see each one at once.
        Assert.Equal("B", ui.World.UI.Raycast(at)?.Name);

        a.Transform.SiblingIndex = 1; // A now drawn last, on top
        Assert.Equal("A", ui.World.UI.Raycast(at)?.Name);
        // The draw list runs from back to front; reversing it puts the topmost element first.
        Assert.Equal(["A", "B"], ui.World.UI.BuildDrawList().Select(d => d.Graphic.Name).Reverse());

        a.GameObject.SetActive(false);
        Assert.Equal("B", ui.World.UI.Raycast(at)?.Name);
        Assert.Equal(["B"], ui.World.UI.BuildDrawList().Select(d => d.Graphic.Name));
    }
}
