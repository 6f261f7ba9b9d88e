/*
 * Checks the generated primitive meshes for size, triangle budget, winding, normals and vertex
 * layout. Extents lists the expected bounds by hand, while Kinds is built from the enums, so a new
 * primitive joins the winding test by itself but needs its own row in Extents to have its size
 * checked.
 */
using System.Numerics;
using Brewport.Engine.Rendering;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class MeshDataTests
{
    /// <summary>
    /// Capsule and cylinder are 2 tall and the plane is 10 wide, while the other solids fit a unit
    /// cube. Plane, quad and disc have no height, so their Y bounds are both 0.
    /// </summary>
    public static TheoryData<PrimitiveMesh, Vector3, Vector3> Extents => new()
    {
        { PrimitiveMesh.Cube, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveMesh.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveMesh.Capsule, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveMesh.Cylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveMesh.Plane, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
        { PrimitiveMesh.Cone, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveMesh.Quad, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f) },
        { PrimitiveMesh.Disc, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void Primitives_have_the_documented_size_at_both_details(PrimitiveMesh kind, Vector3 min, Vector3 max)
    {
        foreach (var detail in Enum.GetValues<MeshDetail>())
        {
            var mesh = MeshData.For(kind, detail);
            AssertNear(min, mesh.BoundsMin);
            AssertNear(max, mesh.BoundsMax);
        }

        // Only curved shapes are required to lose triangles at lower detail.
        if (MeshData.IsRound(kind))
        {
            // Coarse may have at most half the triangles of the default, and Tiny at most two
            // thirds of Coarse. Multiplying both sides avoids integer division: 300 triangles
            // allow 150 for Coarse, which then allows 100 for Tiny.
            Assert.True(MeshData.For(kind, MeshDetail.Coarse).TriangleCount * 2 <= MeshData.For(kind).TriangleCount);
            Assert.True(MeshData.For(kind, MeshDetail.Tiny).TriangleCount * 3 <= MeshData.For(kind, MeshDetail.Coarse).TriangleCount * 2);
        }
    }

    public static TheoryData<PrimitiveMesh, MeshDetail> Kinds
    {
        get
        {
            var data = new TheoryData<PrimitiveMesh, MeshDetail>();
            foreach (var kind in Enum.GetValues<PrimitiveMesh>())
            {
                foreach (var detail in Enum.GetValues<MeshDetail>())
                {
                    data.Add(kind, detail);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_triangle_winds_counter_clockwise_about_its_outward_normal(PrimitiveMesh kind, MeshDetail detail)
    {
        var mesh = MeshData.For(kind, detail);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        // Unit normals are also what makes the dot product further down a plain cosine.
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));

        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The direction depends on the order of the corners, so swapping two of them turns it
            // round. Its length is twice the triangle's area.
            var face = Vector3.Cross(b - a, c - a);
            // Has to come before the normalisation: a zero-area triangle would become NaN there
            // and be reported as facing inwards.
            Assert.True(face.Length() > 1e-7f, $"{kind}: triangle {t / 3} is degenerate");

            // The face normal must agree with the normals of its corners: a flipped triangle is
            // culled as a back face and shows as a hole.
            var n = Vector3.Normalize(face);
            for (var k = 0; k < 3; k++)
            {
                // The limit of 0.3 allows about 72° between face and corner normal, since smooth
                // normals on a coarse round mesh lean well away from the flat face.
                Assert.True(Vector3.Dot(n, mesh.Normals[mesh.Indices[t + k]]) > 0.3f, $"{kind}: triangle {t / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void Interleaved_vertices_put_the_normal_after_the_position()
    {
        var mesh = MeshData.For(PrimitiveMesh.Cube);
        var data = mesh.Interleaved();

        // Six floats per vertex, three for the position and three for the normal.
        Assert.Equal(mesh.VertexCount * 6, data.Length);
        // The last vertex is checked because a wrong stride would put it furthest out of place.
        var last = mesh.VertexCount - 1;
        Assert.Equal(mesh.Positions[last], new Vector3(data[last * 6], data[last * 6 + 1], data[last * 6 + 2]));
        Assert.Equal(mesh.Normals[last], new Vector3(data[last * 6 + 3], data[last * 6 + 4], data[last * 6 + 5]));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
