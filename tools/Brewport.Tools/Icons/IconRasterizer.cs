using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;

namespace Brewport.Tools.Icons;

/// <summary>
/// A small software renderer for token templates: the engine's primitive meshes of every active
/// mesh renderer in the template, in their colours, seen from the front and a little above with
/// an orthographic camera fitted to the model, lit by one key light with a soft fill and a
/// highlight. It renders at several times the asked size and scales down, so edges come out smooth.
/// </summary>
public static class IconRasterizer
{
    private const int Supersampling = 4;

    /// <summary>Where the camera sits, seen from the model: in front (−Z), to the right and above.</summary>
    private static readonly Vector3 CameraDirection = Vector3.Normalize(new Vector3(0.35f, 0.55f, -1f));
    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.55f));

    public readonly record struct Part(MeshData Mesh, Matrix4x4 World, Vector3 Color, bool Unlit);

    /// <summary>The renderers the template shows: enabled, on objects that are active up to the root.</summary>
    public static List<Part> PartsOf(GameObject template)
    {
        var parts = new List<Part>();
        foreach (var renderer in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!renderer.Enabled || !ActiveUpTo(renderer.Transform, template.Transform))
            {
                continue;
            }

            var c = renderer.Color;
            parts.Add(new Part(MeshData.For(renderer.Mesh), renderer.Transform.LocalToWorldMatrix, new Vector3(c.R, c.G, c.B), renderer.Unlit));
        }

        return parts;
    }

    /// <summary>Renders <paramref name="parts"/> into a square picture of <paramref name="size"/> pixels, leaving a margin of <paramref name="margin"/> of it on every side.</summary>
    public static IconImage Render(IReadOnlyList<Part> parts, int size, float margin)
    {
        var full = size * Supersampling;
        var image = new IconImage(full, full);
        var depth = new float[full * full];
        Array.Fill(depth, float.PositiveInfinity);

        var forward = -CameraDirection;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var (centre, scale) = Fit(parts, right, up, full * (1f - 2f * margin));

        foreach (var part in parts)
        {
            Matrix4x4.Invert(part.World, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var mirrored = part.World.GetDeterminant() < 0f;
            var mesh = part.Mesh;
            var screen = new Vector3[mesh.VertexCount];
            var normals = new Vector3[mesh.VertexCount];
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var world = Vector3.Transform(mesh.Positions[i], part.World);
                screen[i] = new Vector3(
                    full * 0.5f + (Vector3.Dot(world, right) - centre.X) * scale,
                    full * 0.5f - (Vector3.Dot(world, up) - centre.Y) * scale,
                    Vector3.Dot(world, forward));
                normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            }

            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                DrawTriangle(image, depth, screen[a], screen[b], screen[c], normals[a], normals[b], normals[c], part, mirrored, forward);
            }
        }

        return image.Downsample(Supersampling);
    }

    private static bool ActiveUpTo(Transform transform, Transform root)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }

            if (t == root)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>The model's centre on screen and the pixels per world unit that make its larger extent fill <paramref name="extent"/>.</summary>
    private static (Vector2 Centre, float Scale) Fit(IReadOnlyList<Part> parts, Vector3 right, Vector3 up, float extent)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in parts)
        {
            foreach (var position in part.Mesh.Positions)
            {
                var world = Vector3.Transform(position, part.World);
                var p = new Vector2(Vector3.Dot(world, right), Vector3.Dot(world, up));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        var size = max - min;
        var largest = MathF.Max(size.X, size.Y);
        return ((min + max) * 0.5f, largest > 0f ? extent / largest : 1f);
    }

    private static void DrawTriangle(IconImage image, float[] depth, Vector3 a, Vector3 b, Vector3 c,
        Vector3 na, Vector3 nb, Vector3 nc, in Part part, bool mirrored, Vector3 forward)
    {
        // Seen from the camera a front face winds so that its signed area is positive in these
        // y-down screen coordinates; a mirroring transform turns every winding round.
        var area = Edge(a, b, c);
        if ((mirrored ? -area : area) <= 0f)
        {
            return;
        }

        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(image.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(image.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                var w0 = Edge(b, c, p) / area;
                var w1 = Edge(c, a, p) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var index = y * image.Width + x;
                if (z >= depth[index])
                {
                    continue;
                }

                depth[index] = z;
                var normal = Vector3.Normalize(w0 * na + w1 * nb + w2 * nc);
                var color = part.Unlit ? part.Color : Shade(part.Color, normal, forward);
                image[x, y] = new Vector4(Vector3.Clamp(color, Vector3.Zero, Vector3.One), 1f);
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Key light, sky fill and a small highlight: enough shape for a 100-pixel icon.</summary>
    private static Vector3 Shade(Vector3 albedo, Vector3 normal, Vector3 forward)
    {
        var diffuse = MathF.Max(0f, Vector3.Dot(normal, ToLight));
        var sky = 0.5f + 0.5f * normal.Y;
        var half = Vector3.Normalize(ToLight - forward);
        var highlight = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), 28f);
        return albedo * (0.38f + 0.55f * diffuse + 0.17f * sky) + new Vector3(0.22f * highlight);
    }
}
