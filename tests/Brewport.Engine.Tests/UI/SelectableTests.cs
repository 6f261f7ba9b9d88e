/*
 * Checks when buttons and toggles react to the pointer and how their state shows in the colours of
 * their images. Each test builds the control with an image that the pointer can hit, sends
 * scripted input, steps the world and then reads click counts, change events or colours. The draw
 * colour is the image's own colour multiplied by a tint that the control sets.
 */
using Brewport.Engine.Core;
using Brewport.Engine.UI;
using Xunit;

namespace Brewport.Engine.Tests.UI;

public sealed class SelectableTests
{
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)] // a canvas group above forbids it
    [InlineData(true, true, false, 0)] // the component is switched off
    public void ButtonClicksOnlyWhenInteractable(bool interactable, bool groupInteractable, bool enabled, int expectedClicks)
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var panel = UiWorld.Element(canvas, "Panel", 0, 0, 500, 500);
        panel.GameObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        var rect = UiWorld.Element(panel, "Button", 0, 0, 200, 200);
        var image = rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        button.Interactable = interactable;
        button.Enabled = enabled;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Input.Tap(UiWorld.Screen(100, 100));
        ui.Step();

        Assert.Equal(expectedClicks, clicks);
        // A switched-off button leaves the image untinted, which is white, whereas an enabled one
        // that may not be used, whether through its own flag or the group's, shows the disabled
        // colour.
        var expectedTint = !enabled ? Color.White : expectedClicks == 1 ? button.NormalColor : button.DisabledColor;
        Assert.Equal(expectedTint, image.TintColor);
    }

    [Fact]
    public void ButtonTintsWhilePressedAndWhenMadeNonInteractable()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var rect = UiWorld.Element(canvas, "Button", 0, 0, 200, 200);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f);
        var button = rect.GameObject.AddComponent<Button>();

        ui.Input.Press(UiWorld.Screen(50, 50));
        ui.Step();
        Assert.True(button.IsPressed);
        // A red image is used so that the test can tell multiplying by the tint from replacing the
        // colour.
        Assert.Equal(image.Color * button.PressedColor, image.DrawColor);

        ui.Input.Release();
        ui.Step();
        Assert.Equal(image.Color, image.DrawColor);

        button.Interactable = false;
        // No step runs after the flag changes, so the tint must be applied at once.
        Assert.Equal(image.Color * button.DisabledColor, image.DrawColor);
    }

    [Fact]
    public void ToggleFlipsOnClickAndReportsEveryChangeOnce()
    {
        using var ui = new UiWorld();
        var canvas = ui.Canvas("Canvas");
        var rect = UiWorld.Element(canvas, "Toggle", 0, 0, 200, 200);
        rect.GameObject.AddComponent<Image>();
        var mark = UiWorld.Element(rect, "Mark", 50, 50, 100, 100).GameObject.AddComponent<Image>();
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        // The toggle starts off, so assigning its graphic must already hide the mark.
        Assert.Equal(0f, mark.DrawColor.A);

        ui.Input.Tap(UiWorld.Screen(100, 100)); // on the mark: bubbles to the toggle
        ui.Step();
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, mark.DrawColor.A);

        toggle.IsOn = true; // no change, no event
        // The silent change still has to hide the mark, and it makes the next assignment a real
        // change that is reported.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(0f, mark.DrawColor.A);
        toggle.IsOn = true;

        toggle.Interactable = false;
        ui.Input.Tap(UiWorld.Screen(100, 100));
        ui.Step();

        Assert.True(toggle.IsOn);
        // The two entries come from the first tap and from the assignment after the silent reset;
        // the tap on the disabled toggle adds none.
        Assert.Equal([true, true], changes);
    }
}
