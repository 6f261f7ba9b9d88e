/*
 * Drives the on-screen joystick, the touch zone and the player's inputs through whole frames. Load
 * builds a small HUD scene with one of the two controls on TouchArea and collects its output
 * events in _outputs; Frame changes the scripted pointer or keyboard and steps the world once. A
 * gesture must run in order, press, move, release, because positions are measured from the press
 * or from the target on screen. The expected numbers convert screen pixels to canvas units from
 * the centre: x - 270 and 480 - y.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Input;
using Brewport.Engine.Rendering;
using Brewport.Engine.Scenes;
using Brewport.Engine.UI;
using Brewport.Game.Player;

namespace Brewport.Game.Tests.Player;

/// <summary>
/// The joystick and the touch zone on a full-screen overlay canvas of one unit per pixel
/// (540 × 960), driven by a scripted pointer. Screen y grows downwards; UI y grows upwards.
/// </summary>
public sealed class JoystickTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);

    private readonly GameWorld _game = new();
    private readonly ScriptedInputSource _pointer = new();
    private readonly List<Vector2> _outputs = new();

    public JoystickTests() => _game.World.Input.Source = _pointer;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Joystick_floats_to_the_touch_and_outputs_by_the_bases_size()
    {
        var joystick = Load(JoystickScene).GetComponent<UIVirtualJoystick>()!;
        var stick = joystick.containerRect!;
        var knob = joystick.handleRect!;
        Assert.False(stick.GameObject.ActiveSelf);

        // A touch held at the base's centre: the base jumps there and the stick reads (0, 0).
        Frame(p => p.Press(new Vector2(100f, 800f)));
        Assert.True(stick.GameObject.ActiveSelf);
        // (100, 800) on the screen becomes (-170, -320) from the canvas centre: right is positive
        // and y is flipped.
        Assert.Equal(new Vector2(100f - 270f, 480f - 800f), stick.AnchoredPosition);
        Assert.Equal(Vector2.Zero, _outputs[^1]);

        // A drag by the base's full height (200) to the right on the square base.
        Frame(p => p.MoveTo(new Vector2(300f, 800f)));
        // A full base size gives 2.5 and not 1, so the output per axis is drag / 200 * 2.5.
        Assert.Equal(new Vector2(2.5f, 0f), _outputs[^1]);
        Assert.Equal(new Vector2(joystick.joystickRange, 0f), knob.AnchoredPosition);

        // Farther than the height is limited to it; the knob's travel is length-clamped, the output is not.
        Frame(p => p.MoveTo(new Vector2(700f, 500f)));
        // From the press the finger is 600 right and 300 up; each axis is cut to 200 on its own,
        // which gives 2.5 twice.
        Assert.Equal(new Vector2(2.5f, 2.5f), _outputs[^1]);
        Assert.Equal(50f, knob.AnchoredPosition.Length(), 3);

        Frame(p => p.MoveTo(new Vector2(150f, 750f)));
        // Now 50 right of the press and 50 above it: 50 / 200 * 2.5 = 0.625 on both axes.
        Assert.Equal(new Vector2(0.625f, 0.625f), _outputs[^1]);

        Frame(p => p.Release());
        Assert.Equal(Vector2.Zero, _outputs[^1]);
        Assert.Equal(Vector2.Zero, joystick.pointerDownPosition);
        Assert.False(stick.GameObject.ActiveSelf);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (stick.AnchoredPosition, knob.AnchoredPosition));
    }

    [Fact]
    public void Joystick_inverts_and_scales_its_output_and_feeds_the_players_move()
    {
        var joystick = Load(JoystickScene).GetComponent<UIVirtualJoystick>()!;
        joystick.invertYOutputValue = true;
        joystick.magnitudeMultiplier = 2f;
        var inputs = new GameObject("Player", _game.World.Scenes.ActiveScene).AddComponent<PlayerInputs>();
        joystick.joystickOutputEvent.AddListener(inputs.MoveInput);

        Frame(p => p.Press(Centre));
        Frame(p => p.MoveTo(Centre - new Vector2(0f, 40f))); // up by 40 of 200
        // 40 / 200 * 2.5 = 0.5, doubled by the multiplier to 1, then turned negative by the
        // inversion.
        Assert.Equal(new Vector2(0f, -1f), _outputs[^1]);
        Assert.Equal(new Vector2(0f, -1f), inputs.move);

        Frame(p => p.MoveTo(Centre + new Vector2(200f, 0f)));
        Assert.Equal(new Vector2(5f, 0f), _outputs[^1]);
        Assert.Equal(new Vector2(1f, 0f), inputs.move); // the holder keeps at most length 1

        Frame(p => p.Release());
        Assert.Equal(Vector2.Zero, inputs.move);
    }

    [Fact]
    public void The_keyboard_adds_to_the_sticks_move()
    {
        Load(JoystickScene);
        var inputs = new GameObject("Player", _game.World.Scenes.ActiveScene).AddComponent<PlayerInputs>();

        Frame(p => p.HoldKey(Key.W));
        Assert.Equal(new Vector2(0f, 1f), inputs.move);

        inputs.MoveInput(new Vector2(1f, 0f));
        // No input changes, but W is still held; the step adds its (0, 1) to the stick's (1, 0),
        // and the sum is brought back to length 1.
        Frame(_ => { });
        Assert.Equal(Vector2.Normalize(new Vector2(1f, 1f)), inputs.move);

        Frame(p => p.ReleaseKey(Key.W).HoldKey(Key.Left));
        // The left key's (-1, 0) cancels the stick's (1, 0) in move, while PointerMove keeps the
        // stick's part alone.
        Assert.Equal(Vector2.Zero, inputs.move);
        Assert.Equal(new Vector2(1f, 0f), inputs.PointerMove);
    }

    /// <summary>
    /// In numbers: (300, 480) is 30 right of the target at the screen centre, cut to length 1.
    /// Without a camera the origin is the press at (100, 140), so (130, 180) is 30 right and 40
    /// down, length 50, giving (0.6, -0.8).
    /// </summary>
    [Theory]
    [InlineData(true, 300f, 480f, 1f, 0f)] // from the player on screen to the finger, full length
    [InlineData(true, 270f, 479.5f, 0f, 0.5f)] // under one unit away: not stretched
    [InlineData(false, 130f, 180f, 0.6f, -0.8f)] // no camera: the press point is the origin
    public void Touch_zone_steers_from_the_target_on_screen_towards_the_finger(bool withCamera, float x, float y, float outX, float outY)
    {
        var zone = Load(scene => TouchZoneScene(scene, withCamera)).GetComponent<UIVirtualTouchZone>()!;
        var handle = zone.handleRect!;
        Assert.False(handle.GameObject.ActiveSelf);

        Frame(p => p.Press(new Vector2(100f, 140f)));
        // Unlike the joystick, the zone raises no output on the press itself; the first comes with
        // the move.
        Assert.Empty(_outputs);
        Assert.True(handle.GameObject.ActiveSelf);
        var origin = withCamera ? Vector2.Zero : new Vector2(100f - 270f, 480f - 140f);
        Assert.Equal(origin.X, zone.pointerDownPosition.X, 2);
        Assert.Equal(origin.Y, zone.pointerDownPosition.Y, 2);
        Assert.Equal(zone.pointerDownPosition, handle.AnchoredPosition);

        Frame(p => p.MoveTo(new Vector2(x, y)));
        Assert.Equal(outX, _outputs[^1].X, 3);
        Assert.Equal(outY, _outputs[^1].Y, 3);

        Frame(p => p.Release());
        Assert.Equal(Vector2.Zero, _outputs[^1]);
        Assert.False(handle.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    private GameObject Load(Action<Scene> build)
    {
        _game.WithScenes(("Hud", build));
        _game.Load("Hud");
        _game.World.Step();
        var area = _game.World.Scenes.Find("/HUD/TouchArea")!;
        area.GetComponent<UIVirtualJoystick>()?.joystickOutputEvent.AddListener(_outputs.Add);
        area.GetComponent<UIVirtualTouchZone>()?.touchZoneOutputEvent.AddListener(_outputs.Add);
        return area;
    }

    private void Frame(Action<ScriptedInputSource> input)
    {
        input(_pointer);
        _game.World.Step();
    }

    private static void JoystickScene(Scene scene)
    {
        var area = TouchArea(scene);
        var stick = Element(area, "Base", new Vector2(200f, 200f));
        // The knob is a child of the base, so its anchored position is its offset from the base
        // wherever the base floats.
        var knob = Element(stick.GameObject, "Knob", new Vector2(80f, 80f));
        var joystick = area.AddComponent<UIVirtualJoystick>();
        joystick.containerRect = stick;
        joystick.handleRect = knob;
    }

    private static void TouchZoneScene(Scene scene, bool withCamera)
    {
        if (withCamera)
        {
            var camera = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 10f, -8f);
            // The camera looks straight at the world origin, where the player stands, so the
            // player falls on the screen centre and the steering origin is (0, 0).
            camera.Transform.LookAt(Vector3.Zero);
            camera.AddComponent<Camera>();
        }

        var player = new GameObject("Player", scene);
        var area = TouchArea(scene);
        // The field is named by a string, so the compiler won't notice if _target is renamed.
        var zone = area.AddComponent<UIVirtualTouchZone>().Set("_target", player.Transform);
        zone.containerRect = area.GetComponent<RectTransform>();
        zone.handleRect = Element(area, "Handle", new Vector2(60f, 60f));
    }

    private static GameObject TouchArea(Scene scene)
    {
        var hud = new GameObject("HUD", scene);
        var canvas = hud.AddComponent<Canvas>();
        // With a scaling mode, the pixel distances in the tests would no longer equal UI
        // distances.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        hud.AddComponent<RectTransform>();
        var area = hud.Child("TouchArea");
        area.AddComponent<RectTransform>().Stretch();
        area.AddComponent<Image>().Color = Color.Clear;
        return area;
    }

    private static RectTransform Element(GameObject parent, string name, Vector2 size)
    {
        var element = parent.Child(name);
        var rect = element.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        // Keeps the base, knob and handle from catching the pointer, which must reach the touch
        // area that holds the control.
        element.AddComponent<Image>().RaycastTarget = false;
        return rect;
    }
}
