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

    /// <summary>
    /// A round instance narrower than this (world units, across its round axes) is drawn with
    /// the coarse mesh: at the game's camera distance its facets stay under a pixel or two,
    /// while the fine mesh costs it four times the vertices in every pass.
    /// </summary>
    public const float CoarseBelow = 0.6f;

    /// <summary>
    /// A round instance narrower than this is drawn with the tiny mesh. Its facets stray from the
    /// true outline by the same part of a pixel as the coarse mesh's do at <see cref="CoarseBelow"/>:
    /// the chord of an eighth of a turn against that of a twelfth, 1 − cos 22.5° to 1 − cos 15°.
    /// </summary>
    public const float TinyBelow = 0.25f;

    private static readonly int DetailCount = Enum.GetValues<MeshDetail>().Length;

    private static readonly Lazy<MeshData>[] Cache = Enum.GetValues<PrimitiveMesh>()
        .SelectMany(kind => new[]
        {
            new Lazy<MeshData>(() => Build(kind, FineSegments)),
            new Lazy<MeshData>(() => Build(kind, CoarseSegments)),
            new Lazy<MeshData>(() => Build(kind, TinySegments)),
        })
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
    public static MeshData For(PrimitiveMesh kind) => For(kind, MeshDetail.Fine);

    /// <summary>The shared mesh of a kind at a level of detail; flat kinds are the same at both.</summary>
    public static MeshData For(PrimitiveMesh kind, MeshDetail detail) => Cache[(int)kind * DetailCount + (int)detail].Value;

    /// <summary>Whether a kind has curved faces, and so a coarse mesh with fewer of them.</summary>
    public static bool IsRound(PrimitiveMesh kind) => kind is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Disc;

    /// <summary>The detail an instance of <paramref name="kind"/> placed by <paramref name="model"/> is drawn at: coarse or tiny when round and small (see <see cref="CoarseBelow"/> and <see cref="TinyBelow"/>).</summary>
    public static MeshDetail DetailFor(PrimitiveMesh kind, in Matrix4x4 model)
    {
        if (!IsRound(kind))
        {
            return MeshDetail.Fine;
        }

        // The unit meshes are one across their round axes, X and Z; Y runs along a capsule or cylinder.
        var across = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), new Vector3(model.M31, model.M32, model.M33).Length());
        return across < TinyBelow ? MeshDetail.Tiny : across < CoarseBelow ? MeshDetail.Coarse : MeshDetail.Fine;
    }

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

    private static MeshData Build(PrimitiveMesh kind, int segments)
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
            case PrimitiveMesh.Disc:
                builder.AddDisc(0f, 0.5f, segments, up: true);
                break;
            case PrimitiveMesh.Sphere:
                // An even count of rings keeps one on the equator, so the sphere spans its full width.
                builder.AddRevolution(SphereProfile(0.5f, 0f, -90f, 90f, (segments * 2 / 3 + 1) / 2 * 2), segments);
                break;
            case PrimitiveMesh.Capsule:
                var profile = SphereProfile(0.5f, -0.5f, -90f, 0f, segments / 3);
                profile.AddRange(SphereProfile(0.5f, 0.5f, 0f, 90f, segments / 3));
                builder.AddRevolution(profile, segments);
                break;
            case PrimitiveMesh.Cylinder:
                builder.AddRevolution([new(0.5f, -1f, Vector2.UnitX), new(0.5f, 1f, Vector2.UnitX)], segments);
                builder.AddDisc(-1f, 0.5f, segments, up: false);
                builder.AddDisc(1f, 0.5f, segments, up: true);
                break;
            case PrimitiveMesh.Cone:
                // Side normals lean up by the slope: radius 0.5 over height 1.
                var slant = Vector2.Normalize(new Vector2(1f, 0.5f));
                builder.AddRevolution([new(0.5f, -0.5f, slant), new(0f, 0.5f, slant)], segments);
                builder.AddDisc(-0.5f, 0.5f, segments, up: false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }

        return builder.ToMesh(kind);
    }

    /// <summary>Segments around a round mesh: 16 rings from pole to pole on a sphere, 8 per half sphere on a capsule.</summary>
    private const int FineSegments = 24;

    /// <summary>Segments around the coarse meshes: 8 rings on a sphere, 4 per half sphere.</summary>
    private const int CoarseSegments = 12;

    /// <summary>Segments around the tiny meshes: 6 rings on a sphere, 2 per half sphere.</summary>
    private const int TinySegments = 8;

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
