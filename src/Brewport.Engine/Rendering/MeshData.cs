using System.Numerics;

namespace Brewport.Engine.Rendering;

/// <summary>
/// The triangles of a primitive mesh on the CPU: positions, normals and 16-bit indices. Front
/// faces wind counter-clockwise about the outward normal (the cross product of a triangle's
/// first two edges points out of the surface), so a backend knows which side to cull. Built
/// once per kind and shared; never modify the arrays.
/// </summary>
public sealed class MeshData
{
    /// <summary>
    /// The cube's faces, in mesh order: face f owns vertices 4f..4f+3 and indices 6f..6f+5 and
    /// faces +X, -X, +Y, -Y, +Z, -Z for f = 0..5. Static batches drop hidden faces by this order.
    /// </summary>
    public const int CubeFaceCount = 6;

    /// <summary>A face mask with every face of a cube shown.</summary>
    public const byte AllFaces = (1 << CubeFaceCount) - 1;

    public const int IndicesPerFace = 6;

    public const int VerticesPerFace = 4;

    private static readonly Lazy<MeshData>[] Cache = Enum.GetValues<PrimitiveMesh>()
        .Select(kind => new Lazy<MeshData>(() => Build(kind)))
        .ToArray();

    internal MeshData(PrimitiveMesh kind, Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Kind = kind;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    public PrimitiveMesh Kind { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Three per triangle.</summary>
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>The shared mesh of a kind.</summary>
    public static MeshData For(PrimitiveMesh kind) => Cache[(int)kind].Value;

    /// <summary>Positions and normals interleaved (px, py, pz, nx, ny, nz per vertex), as a vertex buffer wants them.</summary>
    public float[] Interleaved()
    {
        var result = new float[Positions.Length * 6];
        for (var i = 0; i < Positions.Length; i++)
        {
            var p = Positions[i];
            var n = Normals[i];
            result[i * 6] = p.X;
            result[i * 6 + 1] = p.Y;
            result[i * 6 + 2] = p.Z;
            result[i * 6 + 3] = n.X;
            result[i * 6 + 4] = n.Y;
            result[i * 6 + 5] = n.Z;
        }

        return result;
    }

    private static MeshData Build(PrimitiveMesh kind)
    {
        var builder = new PrimitiveBuilder();
        switch (kind)
        {
            case PrimitiveMesh.Cube:
                builder.AddBox(Vector3.One);
                break;
            case PrimitiveMesh.Plane:
                builder.AddQuad(Vector3.Zero, Vector3.UnitZ * 10f, Vector3.UnitX * 10f);
                break;
            case PrimitiveMesh.Quad:
                builder.AddQuad(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX);
                break;
            case PrimitiveMesh.Sphere:
                builder.AddRevolution(SphereProfile(0.5f, 0f, -90f, 90f, 16), Segments);
                break;
            case PrimitiveMesh.Capsule:
                var profile = SphereProfile(0.5f, -0.5f, -90f, 0f, 8);
                profile.AddRange(SphereProfile(0.5f, 0.5f, 0f, 90f, 8));
                builder.AddRevolution(profile, Segments);
                break;
            case PrimitiveMesh.Cylinder:
                builder.AddRevolution([new(0.5f, -1f, Vector2.UnitX), new(0.5f, 1f, Vector2.UnitX)], Segments);
                builder.AddDisc(-1f, 0.5f, Segments, up: false);
                builder.AddDisc(1f, 0.5f, Segments, up: true);
                break;
            case PrimitiveMesh.Cone:
                // Side normals lean up by the slope: radius 0.5 over height 1.
                var slant = Vector2.Normalize(new Vector2(1f, 0.5f));
                builder.AddRevolution([new(0.5f, -0.5f, slant), new(0f, 0.5f, slant)], Segments);
                builder.AddDisc(-0.5f, 0.5f, Segments, up: false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }

        return builder.ToMesh(kind);
    }

    private const int Segments = 24;

    /// <summary>Rings of a sphere of <paramref name="radius"/> centred at height <paramref name="centreY"/>, between two latitudes.</summary>
    private static List<PrimitiveBuilder.Ring> SphereProfile(float radius, float centreY, float fromDegrees, float toDegrees, int steps)
    {
        var rings = new List<PrimitiveBuilder.Ring>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var latitude = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            var normal = new Vector2(MathF.Cos(latitude), MathF.Sin(latitude));
            rings.Add(new PrimitiveBuilder.Ring(radius * normal.X, centreY + radius * normal.Y, normal));
        }

        return rings;
    }
}
