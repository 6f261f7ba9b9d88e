using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.UI;

namespace Brewport.Engine.Rendering;

/// <summary>
/// A perspective view from the object's transform, looking along its forward axis with its up
/// axis up. The enabled camera on the object tagged "MainCamera" is the main camera; the renderer
/// draws the main camera's view (or, without one, the first enabled camera's). Screen points are
/// pixels from the top-left corner of the window with y growing downwards, as the pointer's are;
/// their z is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component, IWorldProjector
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private Color _backgroundColor = new(0.74f, 0.86f, 0.93f);

    /// <summary>The main camera of the current world, or null.</summary>
    public static Camera? Main => World.Current?.Rendering.MainCamera;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = Math.Max(1e-3f, value);
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>What the screen is cleared to behind the scene (replaced by the fog's colour while a fog is active).</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>The window's drawable size in pixels, as the input reports it (the headless default without a window).</summary>
    public Vector2 ScreenSize => World.Input.ScreenSize;

    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>World to eye space: the camera at the origin looking down -Z, as OpenGL's clip math expects.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var inverse);
            // Forward is +Z in the object but -Z in eye space; the flip mirrors handedness, so
            // a backend culls the front-facing side of its winding (see MeshData).
            return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Eye to clip space with depth mapped to [-1, 1].</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(_fieldOfView, Aspect, _nearClipPlane, Math.Max(_farClipPlane, _nearClipPlane + 1e-3f));

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>An OpenGL-style perspective projection for row vectors (v · M).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>The screen point of a world point; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), ViewProjectionMatrix);
        var depth = Vector3.Dot(worldPoint - Transform.Position, Transform.Forward);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var size = ScreenSize;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * size.X, (0.5f - clip.Y / w * 0.5f) * size.Y, depth);
    }

    /// <summary>The world point at a screen point and a distance in front of the camera (the z of the argument).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y), out var origin, out var direction);
        var along = Vector3.Dot(direction, Transform.Forward);
        return origin + direction * (screenPoint.Z / Math.Max(along, 1e-6f));
    }

    /// <summary>The ray from the camera through a screen point: starts at the camera, unit direction.</summary>
    public void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        var size = ScreenSize;
        var ndc = new Vector2(screenPoint.X / size.X * 2f - 1f, 1f - screenPoint.Y / size.Y * 2f);
        Matrix4x4.Invert(ViewProjectionMatrix, out var inverse);
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        origin = Transform.Position;
        direction = Vector3.Normalize(b - a);
    }

    /// <summary>Places a world-space canvas: its screen point, pixels per metre there, and its distance.</summary>
    public bool TryProject(Vector3 worldPoint, out Vector2 screenPoint, out float pixelsPerMetre, out float depth)
    {
        var p = WorldToScreenPoint(worldPoint);
        depth = p.Z;
        screenPoint = new Vector2(p.X, p.Y);
        if (depth <= _nearClipPlane)
        {
            pixelsPerMetre = 0f;
            return false;
        }

        var focal = 1f / MathF.Tan(_fieldOfView * MathF.PI / 360f);
        pixelsPerMetre = ScreenSize.Y * 0.5f * focal / depth;
        return true;
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
