using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Rendering;

/// <summary>
/// Everything a backend needs to draw one frame, worked out by <see cref="RenderRegistry.PrepareFrame"/>
/// from the main camera, the light, the fog and the quality level: matrices, light terms, fog and the
/// shadow map's projection. One instance is reused every frame.
/// </summary>
public sealed class RenderView
{
    /// <summary>How far towards the light the shadow box reaches beyond its sphere, so tall casters still cast.</summary>
    public const float CasterMargin = 40f;

    /// <summary>
    /// How far (as a share of the shadow radius) the view's focus may drift before the shadow map
    /// is centred on it again. The map is made this much larger than the radius, so the radius
    /// around the focus is always covered, and while it stays put the static casters' shadows need
    /// not be drawn again.
    /// </summary>
    public const float ShadowSlack = 0.25f;

    private Vector3 _lastLightDirection;
    private float _lastRadius;
    private int _lastResolution;

    public bool HasCamera { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The camera's clip planes, for culling static batches.</summary>
    public ViewFrustum Frustum { get; private set; }

    /// <summary>The shadow map's clip planes, for culling static casters.</summary>
    public ViewFrustum ShadowFrustum { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    /// <summary>The sky: the fog's colour while fog is on, else the camera's background.</summary>
    public Color ClearColor { get; private set; } = Color.Black;

    /// <summary>The direction light travels, unit length.</summary>
    public Vector3 LightDirection { get; private set; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    /// <summary>Light colour times intensity.</summary>
    public Vector3 LightColor { get; private set; } = Vector3.One;

    public Vector3 AmbientColor { get; private set; } = new(0.4f);

    public float ShadowStrength { get; private set; } = 0.6f;

    public Color FogColor { get; private set; }

    public float FogStart { get; private set; } = Fog.DefaultStart;

    public float FogEnd { get; private set; } = Fog.DefaultEnd;

    public bool ShadowsEnabled { get; private set; }

    public int ShadowResolution { get; private set; }

    /// <summary>World to the shadow map's clip space; points inside the shadow sphere land in [-1, 1]³.</summary>
    public Matrix4x4 ShadowViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Where the camera's view meets the ground: shadows reach <see cref="ShadowRadius"/> around it.</summary>
    public Vector3 ShadowFocus { get; private set; }

    /// <summary>Radius around the focus that the shadow map always covers: half the shadow distance.</summary>
    public float ShadowRadius { get; private set; }

    /// <summary>The point the shadow map is centred on; it follows the focus only when the focus drifts too far.</summary>
    public Vector3 ShadowCentre { get; private set; }

    /// <summary>Half the side of the square the shadow map covers, world units.</summary>
    public float ShadowCoverage => ShadowRadius * (1f + ShadowSlack);

    /// <summary>Bumped whenever <see cref="ShadowViewProjection"/> changes: every cached shadow is stale then.</summary>
    public int ShadowVersion { get; private set; }

    /// <summary>An OpenGL-style orthographic projection for row vectors, looking down -Z, depth mapped to [-1, 1].</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0f, 0f, 0f,
        0f, 2f / (top - bottom), 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);

    /// <summary>
    /// The light's view-projection covering a sphere of <paramref name="radius"/> around
    /// <paramref name="focus"/>. The centre is snapped to whole shadow texels in the light's plane,
    /// so a moving camera slides the map in texel steps and shadow edges do not shimmer.
    /// </summary>
    public static Matrix4x4 FitShadow(Vector3 lightDirection, Vector3 focus, float radius, int resolution)
    {
        var forward = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(Vector3.Zero, forward, up);
        var centre = Vector3.Transform(focus, lightView);
        var texel = 2f * radius / Math.Max(1, resolution);
        var x = MathF.Round(centre.X / texel) * texel;
        var y = MathF.Round(centre.Y / texel) * texel;
        // Eye space looks down -Z: a point's distance from the light's plane is -z.
        var distance = -centre.Z;
        var projection = Orthographic(x - radius, x + radius, y - radius, y + radius, distance - radius - CasterMargin, distance + radius);
        return lightView * projection;
    }

    internal void Update(RenderRegistry registry)
    {
        var camera = registry.MainCamera ?? registry.FirstCamera;
        var fog = registry.ActiveFog;
        var light = registry.ActiveLight;
        var quality = registry.Quality;

        HasCamera = camera is not null;
        if (camera is not null)
        {
            ViewProjection = camera.ViewProjectionMatrix;
            Frustum = ViewFrustum.FromMatrix(ViewProjection);
            CameraPosition = camera.Transform.Position;
        }

        var background = camera?.BackgroundColor ?? Color.Black;
        FogColor = fog?.Color ?? background;
        FogStart = fog?.StartDistance ?? Fog.DefaultStart;
        FogEnd = Math.Max(FogStart + 0.01f, fog?.EndDistance ?? Fog.DefaultEnd);
        ClearColor = FogColor;

        if (light is not null)
        {
            LightDirection = light.Direction;
            var c = light.Color;
            LightColor = new Vector3(c.R, c.G, c.B) * light.Intensity;
            var a = light.AmbientColor;
            AmbientColor = new Vector3(a.R, a.G, a.B);
            ShadowStrength = light.ShadowStrength;
        }
        else
        {
            // No light in the scene: even, flat lighting so that colours still read.
            LightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
            LightColor = new Vector3(0.35f);
            AmbientColor = new Vector3(0.75f);
            ShadowStrength = 0f;
        }

        ShadowsEnabled = camera is not null && light is not null && quality.ShadowsEnabled && ShadowStrength > 0f;
        ShadowResolution = quality.ShadowResolution;
        if (camera is null)
        {
            return;
        }

        ShadowRadius = Math.Max(1f, quality.ShadowDistance * 0.5f);
        ShadowFocus = Focus(camera.Transform.Position, camera.Transform.Forward, ShadowRadius);
        var drift = Vector3.Distance(ShadowFocus, ShadowCentre);
        if (ShadowVersion == 0 || drift > ShadowRadius * ShadowSlack || LightDirection != _lastLightDirection
            || ShadowRadius != _lastRadius || ShadowResolution != _lastResolution)
        {
            ShadowCentre = ShadowFocus;
            _lastLightDirection = LightDirection;
            _lastRadius = ShadowRadius;
            _lastResolution = ShadowResolution;
            ShadowViewProjection = FitShadow(LightDirection, ShadowCentre, ShadowCoverage, ShadowResolution);
            ShadowFrustum = ViewFrustum.FromMatrix(ShadowViewProjection);
            ShadowVersion++;
        }
    }

    /// <summary>Where the view ray meets the ground plane y = 0, no further than the shadow reach; straight ahead when looking up.</summary>
    internal static Vector3 Focus(Vector3 position, Vector3 forward, float radius)
    {
        if (forward.Y < -1e-3f)
        {
            var t = -position.Y / forward.Y;
            if (t >= 0f)
            {
                return position + forward * Math.Min(t, radius * 4f);
            }
        }

        return position + forward * radius;
    }
}
