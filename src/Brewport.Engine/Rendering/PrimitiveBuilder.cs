using System.Numerics;

namespace Brewport.Engine.Rendering;

/// <summary>Collects vertices and triangles for <see cref="MeshData"/>; every method keeps the outward counter-clockwise winding.</summary>
internal sealed class PrimitiveBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    /// <summary>A ring of a surface of revolution: its radius, height and the normal in the (radial, up) plane.</summary>
    public readonly record struct Ring(float Radius, float Y, Vector2 Normal);

    /// <summary>A box centred on the origin, four vertices per face so that edges stay sharp.</summary>
    public void AddBox(Vector3 size)
    {
        var half = size * 0.5f;
        // (normal, u, v) with u × v = normal, so the quad's winding faces outwards.
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces)
        {
            AddQuad(n * half, u * size, v * size, n);
        }
    }

    /// <summary>A parallelogram centred on <paramref name="centre"/> spanning <paramref name="u"/> × <paramref name="v"/>, facing u × v.</summary>
    public void AddQuad(Vector3 centre, Vector3 u, Vector3 v, Vector3? normal = null)
    {
        var n = normal ?? Vector3.Normalize(Vector3.Cross(u, v));
        var start = _positions.Count;
        Add(centre - u * 0.5f - v * 0.5f, n);
        Add(centre + u * 0.5f - v * 0.5f, n);
        Add(centre + u * 0.5f + v * 0.5f, n);
        Add(centre - u * 0.5f + v * 0.5f, n);
        Triangle(start, start + 1, start + 2);
        Triangle(start, start + 2, start + 3);
    }

    /// <summary>
    /// A smooth surface swept around the Y axis through <paramref name="rings"/>, listed from
    /// bottom to top. Rings of radius 0 close the surface at a pole.
    /// </summary>
    public void AddRevolution(IReadOnlyList<Ring> rings, int segments)
    {
        var start = _positions.Count;
        var perRing = segments + 1;
        foreach (var ring in rings)
        {
            for (var j = 0; j <= segments; j++)
            {
                var angle = MathF.Tau * j / segments;
                var (sin, cos) = MathF.SinCos(angle);
                Add(new Vector3(ring.Radius * cos, ring.Y, ring.Radius * sin),
                    Vector3.Normalize(new Vector3(ring.Normal.X * cos, ring.Normal.Y, ring.Normal.X * sin)));
            }
        }

        for (var i = 0; i + 1 < rings.Count; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = start + i * perRing + j;
                var b = a + 1;
                var d = a + perRing;
                var c = d + 1;
                // Angle grows from +X towards +Z, so (up, around) rather than (around, up) faces out.
                // A pole ring collapses one of the quad's two triangles to nothing; skip it.
                if (rings[i + 1].Radius > 0f)
                {
                    Triangle(a, d, c);
                }

                if (rings[i].Radius > 0f)
                {
                    Triangle(a, c, b);
                }
            }
        }
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing up or down.</summary>
    public void AddDisc(float y, float radius, int segments, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = _positions.Count;
        Add(new Vector3(0f, y, 0f), normal);
        for (var j = 0; j <= segments; j++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * j / segments);
            Add(new Vector3(radius * cos, y, radius * sin), normal);
        }

        for (var j = 0; j < segments; j++)
        {
            var p = centre + 1 + j;
            if (up)
            {
                Triangle(centre, p + 1, p);
            }
            else
            {
                Triangle(centre, p, p + 1);
            }
        }
    }

    public MeshData ToMesh(PrimitiveMesh kind) =>
        new(kind, _positions.ToArray(), _normals.ToArray(), _indices.ToArray());

    private void Add(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(normal);
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(checked((ushort)a));
        _indices.Add(checked((ushort)b));
        _indices.Add(checked((ushort)c));
    }
}
