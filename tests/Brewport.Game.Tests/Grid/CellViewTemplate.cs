using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Brewport.Engine.Rendering;
using Brewport.Game.Grid;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Tests.Grid;

/// <summary>
/// Builds cell view templates in code: a block whose pieces are static cube renderers, laid out so
/// that neighbouring blocks merge into one slab with walls and corner posts only where open floor
/// begins. The template's root stands on the floor at the cell's centre. Only the top starts
/// shown, as inside a mass of blocks; <see cref="CellView.Sync"/> switches on walls and posts where
/// the mass ends, so building a grid wakes few objects.
/// </summary>
public static class CellViewTemplate
{
    /// <summary>What a template carries besides its pieces.</summary>
    [Flags]
    public enum Parts
    {
        None = 0,

        /// <summary>A <see cref="RoomDetector"/>, so the cell can join the room under it.</summary>
        RoomDetector = 1,

        /// <summary>A solid box collider the size of the block.</summary>
        Collider = 2,

        /// <summary>A player zone (an <c>Activator</c>), so a block can open when touched.</summary>
        Activator = 4,

        /// <summary>The level grid's cells.</summary>
        Level = RoomDetector | Collider | Activator,

        /// <summary>The frame's cells: the frame asks the physics world for rooms itself and switches each box on or off.</summary>
        Frame = Collider,
    }

    /// <summary>A template for cells of <paramref name="cellSize"/> (x along X, y along Z) in <paramref name="style"/>.</summary>
    public static GameObject Create(World world, Vector2 cellSize, BlockStyle style, Parts parts, string name = "CellView")
    {
        var root = new GameObject(name, null, world);
        var view = root.AddComponent<CellView>();
        var g = new Geometry(cellSize, style);

        view.Top = Slab(root, g, style);
        view.North = EdgeSide(root, "North", g, new Vector2(0, 1), style);
        view.East = EdgeSide(root, "East", g, new Vector2(1, 0), style);
        view.South = EdgeSide(root, "South", g, new Vector2(0, -1), style);
        view.West = EdgeSide(root, "West", g, new Vector2(-1, 0), style);
        view.NorthEast = CornerPieces(root, "NorthEast", g, 1, 1, style);
        view.SouthEast = CornerPieces(root, "SouthEast", g, 1, -1, style);
        view.SouthWest = CornerPieces(root, "SouthWest", g, -1, -1, style);
        view.NorthWest = CornerPieces(root, "NorthWest", g, -1, 1, style);

        if (parts.HasFlag(Parts.RoomDetector))
        {
            root.AddComponent<RoomDetector>();
        }

        if (parts.HasFlag(Parts.Collider))
        {
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(cellSize.X, g.H, cellSize.Y);
            box.Center = new Vector3(0f, g.H / 2f, 0f);
        }

        // The zone fires only once the box has been made a trigger (cells that open by touch);
        // until then the player is stopped at the block's side.
        if (parts.HasFlag(Parts.Activator))
        {
            root.AddComponent<Activator>();
        }

        return root;
    }

    /// <summary>
    /// The top: a body the size of the cell with a lid, a flat tile a hair smaller, just above it,
    /// so the body's top shows between neighbours as a groove; one object to switch.
    /// </summary>
    private static GameObject Slab(GameObject root, Geometry g, BlockStyle style)
    {
        if (g.G <= 0f)
        {
            return Piece(root, "Top", new Vector3(0, g.H / 2, 0), new Vector3(g.Size.X, g.H, g.Size.Y), style.TopColor, style, shown: true);
        }

        var bodyHeight = g.H - g.L;
        var top = Piece(root, "Top", new Vector3(0, bodyHeight / 2, 0), new Vector3(g.Size.X, bodyHeight, g.Size.Y), style.GrooveColor, style, shown: true);

        // The lid is the body's child, so its place and size are given as shares of the body's.
        var lid = Piece(
            top,
            "Lid",
            new Vector3(0, 0.5f + g.L / bodyHeight, 0),
            new Vector3((g.Size.X - 2 * g.G) / g.Size.X, 1f, (g.Size.Y - 2 * g.G) / g.Size.Y),
            style.TopColor,
            style,
            shown: true);

        // It lies on the body: any shadow it casts falls on the body's own top.
        var renderer = lid.GetComponent<MeshRenderer>()!;
        renderer.Mesh = PrimitiveMesh.Quad;
        renderer.CastShadows = false;
        return top;
    }

    private static CellView.Side EdgeSide(GameObject root, string name, Geometry g, Vector2 outward, BlockStyle style)
    {
        var alongX = outward.Y != 0;
        var half = alongX ? g.Size.Y / 2 : g.Size.X / 2;
        var length = (alongX ? g.Size.X : g.Size.Y) - 2 * g.M;
        var depth = g.T + g.W;
        var offset = half + (g.T - g.W) / 2;
        var centre = new Vector3(outward.X * offset, (g.H + g.R) / 2, outward.Y * offset);
        var size = alongX ? new Vector3(length, g.H + g.R, depth) : new Vector3(depth, g.H + g.R, length);
        // Towards a neighbouring block the slab simply runs on: nothing to show, so no object.
        return new CellView.Side { NoNeighbor = Piece(root, name + "Wall", centre, size, style.WallColor, style) };
    }

    private static CellView.Corner CornerPieces(GameObject root, string name, Geometry g, int sx, int sz, BlockStyle style)
    {
        var (hx, hz) = (g.Size.X / 2, g.Size.Y / 2);
        var post = Piece(
            root,
            name + "Post",
            new Vector3(sx * (hx + (g.T - g.M) / 2), (g.H + 2 * g.R) / 2, sz * (hz + (g.T - g.M) / 2)),
            new Vector3(g.M + g.T, g.H + 2 * g.R, g.M + g.T),
            style.PostColor,
            style);

        // The wall along the north or south edge runs on through the corner when that side is open.
        var wallAlongX = Piece(
            root,
            name + "WallAlongX",
            new Vector3(sx * (hx - g.M / 2), (g.H + g.R) / 2, sz * (hz + (g.T - g.W) / 2)),
            new Vector3(g.M, g.H + g.R, g.T + g.W),
            style.WallColor,
            style);
        var wallAlongZ = Piece(
            root,
            name + "WallAlongZ",
            new Vector3(sx * (hx + (g.T - g.W) / 2), (g.H + g.R) / 2, sz * (hz - g.M / 2)),
            new Vector3(g.T + g.W, g.H + g.R, g.M),
            style.WallColor,
            style);

        // Variants that look alike share one object (the corner never hides the variant it shows),
        // and inside the mass the slab covers the corner, so that variant has no object at all.
        return new CellView.Corner
        {
            WithNoNeighbors = post,
            OnlyDiagonalNeighbor = post,
            OnlyXNeighbor = wallAlongX,
            OnlyNoYNeighbor = wallAlongX,
            OnlyYNeighbor = wallAlongZ,
            OnlyNoXNeighbor = wallAlongZ,
        };
    }

    private static GameObject Piece(GameObject root, string name, Vector3 centre, Vector3 size, Color color, BlockStyle style, bool shown = false)
    {
        var piece = Empty(root, name, shown);
        piece.Transform.LocalPosition = centre;
        piece.Transform.LocalScale = size;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cube;
        renderer.Color = color;
        renderer.Static = true;
        renderer.CastShadows = style.CastShadows;
        return piece;
    }

    private static GameObject Empty(GameObject root, string name, bool shown = false)
    {
        var piece = new GameObject(name, null, root.World);
        piece.Transform.SetParent(root.Transform, worldPositionStays: false);
        piece.SetActive(shown);
        return piece;
    }

    /// <summary>The style's fractions turned into lengths for one cell size.</summary>
    private readonly struct Geometry
    {
        public Geometry(Vector2 cellSize, BlockStyle style)
        {
            Size = cellSize;
            var unit = Math.Min(cellSize.X, cellSize.Y);
            H = style.Height * unit;
            M = style.CornerSize * unit;
            T = style.WallThickness * unit;
            W = Math.Min(style.RimWidth, style.CornerSize) * unit;
            R = style.RimHeight * unit;
            G = style.GrooveWidth * unit;
            L = Math.Min(style.LidThickness * unit, H / 2);
        }

        public Vector2 Size { get; }

        public float H { get; }

        public float M { get; }

        public float T { get; }

        public float W { get; }

        public float R { get; }

        /// <summary>The lid's inset from the cell's edge.</summary>
        public float G { get; }

        /// <summary>The lid's thickness.</summary>
        public float L { get; }
    }
}
