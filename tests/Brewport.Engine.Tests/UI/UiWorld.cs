using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Input;
using Brewport.Engine.Tests.Core;
using Brewport.Engine.UI;

namespace Brewport.Engine.Tests.UI;

/// <summary>
/// A live scene with scripted input and a square 1000 x 1000 screen. Canvases made here use one
/// pixel per canvas unit unless a test says otherwise, so UI space (y up) and screen space (y
/// down) differ only by the flip: UI (x, y) is screen (x, 1000 − y).
/// </summary>
public sealed class UiWorld : IDisposable
{
    public const float ScreenHeight = 1000f;

    private readonly TestWorld _test = new(_ => { });

    public UiWorld()
    {
        World.Input.Source = Input;
        Input.ScreenSize(new Vector2(1000f, ScreenHeight));
        World.Step();
    }

    public World World => _test.World;

    public ScriptedInputSource Input { get; } = new();

    public List<string> Events { get; } = new();

    /// <summary>The screen point of a UI point on a one-pixel-per-unit overlay canvas.</summary>
    public static Vector2 Screen(float x, float y) => new(x, ScreenHeight - y);

    public Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name, World.Scenes.ActiveScene);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element whose bottom-left corner sits at (x, y) of its parent's bottom-left corner.</summary>
    public static RectTransform Element(Component parent, string name, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>An image element with a probe that records its pointer events as "name:event".</summary>
    public PointerProbe Target(Component parent, string name, float x, float y, float width, float height)
    {
        var rect = Element(parent, name, x, y, width, height);
        rect.GameObject.AddComponent<Image>();
        var probe = rect.GameObject.AddComponent<PointerProbe>();
        probe.Events = Events;
        return probe;
    }

    public void Step() => World.Step();

    public void Dispose() => _test.Dispose();
}
