using System.Numerics;

namespace Brewport.Engine.Rendering;

internal sealed partial class StaticOcclusion
{
    /// <summary>A tracked static cube or plane: its world box and where each of its mesh faces points.</summary>
    internal sealed class Occluder
    {
        private FaceMap _worldFace;

        public Occluder(MeshRenderer renderer) => Renderer = renderer;

        public MeshRenderer Renderer { get; }

        public Vector3 Min;

        public Vector3 Max;

        public bool IsPlane;

        public bool CastsShadows;

        public bool Registered;

        public bool Dirty;

        /// <summary>Faces of this cube left out at the last update.</summary>
        public int HiddenFaces;

        /// <summary>The hash squares it was filed under, or a huge span when it lives in the index's large list.</summary>
        public (int X0, int Z0, int X1, int Z1) Squares;

        /// <summary>Set while a query collects it, so a box filed under several squares is taken once.</summary>
        public int QueryStamp;

        /// <summary>The world face (axis × 2, plus 1 facing down the axis) that mesh face <paramref name="face"/> became.</summary>
        public int WorldFace(int face) => _worldFace[face];

        /// <summary>
        /// Reads the world box off the matrix; false when the mesh is turned off the axes, squashed
        /// flat (a cube) or is a plane that does not face straight up: such a renderer takes no part.
        /// </summary>
        public bool Place(in Matrix4x4 m)
        {
            IsPlane = Renderer.Mesh == PrimitiveMesh.Plane;
            Span<Vector3> axes = [new(m.M11, m.M12, m.M13), new(m.M21, m.M22, m.M23), new(m.M31, m.M32, m.M33)];
            Span<int> worldAxis = stackalloc int[3];
            var used = 0;
            for (var i = 0; i < 3; i++)
            {
                var a = axes[i];
                var length = a.Length();
                var k = MathF.Abs(a.X) >= MathF.Abs(a.Y) ? (MathF.Abs(a.X) >= MathF.Abs(a.Z) ? 0 : 2) : (MathF.Abs(a.Y) >= MathF.Abs(a.Z) ? 1 : 2);
                var rest = a.LengthSquared() - a[k] * a[k];
                if (length < 1e-6f || rest > 1e-8f * length * length || (used & (1 << k)) != 0)
                {
                    return false;
                }

                used |= 1 << k;
                worldAxis[i] = k;
                var sign = a[k] > 0f ? 0 : 1;
                // Mesh faces +i and -i land on world axis k, swapped when the axis is mirrored.
                _worldFace[2 * i] = (byte)(2 * k + sign);
                _worldFace[2 * i + 1] = (byte)(2 * k + (1 - sign));
            }

            // The cube spans ±0.5 on every axis; the plane ±5 on X and Z and nothing on Y.
            var half = IsPlane ? new Vector3(5f, 0f, 5f) : new Vector3(0.5f);
            if (IsPlane && (worldAxis[1] != 1 || axes[1].Y <= 0f))
            {
                return false;
            }

            var extent = Vector3.Zero;
            for (var i = 0; i < 3; i++)
            {
                extent += Vector3.Abs(axes[i]) * half[i];
            }

            if (!IsPlane && (extent.X < Tolerance || extent.Y < Tolerance || extent.Z < Tolerance))
            {
                return false;
            }

            var centre = m.Translation;
            Min = centre - extent;
            Max = centre + extent;
            return true;
        }
    }

    /// <summary>The world face of each of the cube's six mesh faces, kept inside the occluder.</summary>
    [System.Runtime.CompilerServices.InlineArray(MeshData.CubeFaceCount)]
    private struct FaceMap
    {
        private byte _first;
    }

    /// <summary>A rectangle of a face in the face's own two axes (u, v).</summary>
    private readonly record struct FaceRect(float U0, float U1, float V0, float V1)
    {
        /// <summary>Adds to <paramref name="output"/> the parts of this rectangle outside <paramref name="cover"/>; slivers thinner than <paramref name="tolerance"/> are dropped.</summary>
        public void Minus(FaceRect cover, List<FaceRect> output, float tolerance)
        {
            if (cover.U0 >= U1 || cover.U1 <= U0 || cover.V0 >= V1 || cover.V1 <= V0)
            {
                output.Add(this);
                return;
            }

            Keep(output, new FaceRect(U0, cover.U0, V0, V1), tolerance);
            Keep(output, new FaceRect(cover.U1, U1, V0, V1), tolerance);
            var u0 = MathF.Max(U0, cover.U0);
            var u1 = MathF.Min(U1, cover.U1);
            Keep(output, new FaceRect(u0, u1, V0, cover.V0), tolerance);
            Keep(output, new FaceRect(u0, u1, cover.V1, V1), tolerance);
        }

        private static void Keep(List<FaceRect> output, FaceRect r, float tolerance)
        {
            if (r.U1 - r.U0 > tolerance && r.V1 - r.V0 > tolerance)
            {
                output.Add(r);
            }
        }
    }

    /// <summary>
    /// The tracked boxes filed by the 2 m squares of the ground they overlap. A box over very many
    /// squares (a ground plane) sits in a short list that every query takes whole instead.
    /// </summary>
    private sealed class OccluderIndex
    {
        private const float SquareSize = 2f;
        private const int MaxSquares = 256;

        private readonly Dictionary<long, List<Occluder>> _squares = new();
        private readonly List<Occluder> _large = new();
        private int _stamp;

        public void Insert(Occluder o)
        {
            o.Squares = SquaresOf(o.Min, o.Max);
            var (x0, z0, x1, z1) = o.Squares;
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxSquares)
            {
                _large.Add(o);
                return;
            }

            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (!_squares.TryGetValue(Key(x, z), out var list))
                    {
                        list = new List<Occluder>(4);
                        _squares.Add(Key(x, z), list);
                    }

                    list.Add(o);
                }
            }
        }

        public void Remove(Occluder o)
        {
            var (x0, z0, x1, z1) = o.Squares;
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxSquares)
            {
                _large.Remove(o);
                return;
            }

            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (_squares.TryGetValue(Key(x, z), out var list))
                    {
                        // Order within a square does not matter: swap the last one in.
                        var i = list.IndexOf(o);
                        if (i >= 0)
                        {
                            list[i] = list[^1];
                            list.RemoveAt(list.Count - 1);
                        }
                    }
                }
            }
        }

        /// <summary>Every tracked box whose volume (down to any depth below a plane) overlaps [min, max], into <paramref name="result"/>.</summary>
        public void Query(Vector3 min, Vector3 max, List<Occluder> result)
        {
            result.Clear();
            _stamp++;
            foreach (var o in _large)
            {
                Take(o, min, max, result);
            }

            var (x0, z0, x1, z1) = SquaresOf(min, max);
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (_squares.TryGetValue(Key(x, z), out var list))
                    {
                        foreach (var o in list)
                        {
                            Take(o, min, max, result);
                        }
                    }
                }
            }
        }

        private void Take(Occluder o, Vector3 min, Vector3 max, List<Occluder> result)
        {
            if (o.QueryStamp == _stamp)
            {
                return;
            }

            o.QueryStamp = _stamp;
            var bottom = o.IsPlane ? float.NegativeInfinity : o.Min.Y;
            if (o.Max.X >= min.X - Tolerance && o.Min.X <= max.X + Tolerance
                && o.Max.Z >= min.Z - Tolerance && o.Min.Z <= max.Z + Tolerance
                && o.Max.Y >= min.Y - Tolerance && bottom <= max.Y + Tolerance)
            {
                result.Add(o);
            }
        }

        private static (int, int, int, int) SquaresOf(Vector3 min, Vector3 max) =>
            (Square(min.X - Tolerance), Square(min.Z - Tolerance), Square(max.X + Tolerance), Square(max.Z + Tolerance));

        private static int Square(float v) => (int)Math.Clamp(MathF.Floor(v / SquareSize), -1e6f, 1e6f);

        private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
    }
}
