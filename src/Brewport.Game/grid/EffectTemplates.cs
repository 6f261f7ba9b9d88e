using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;

namespace Brewport.Game.Grid;

/// <summary>
/// Builds, in code, the grid's moving visuals: the cutter (a glowing saw plate that spins as it
/// flies) and the burst shown where a cell opens one by one. Their roots stand at the cells'
/// height, the floor; the visible parts sit just above the block tops of <paramref name="style"/>.
/// </summary>
public static class EffectTemplates
{
    private static readonly Color BladeColor = new(1.35f, 1.05f, 0.45f);
    private static readonly Color HubColor = new(1.2f, 1.2f, 1.15f);
    private static readonly Color GlowColor = new(1f, 0.85f, 0.4f, 0.3f);
    private static readonly Color RingColor = new(1.25f, 1.05f, 0.6f, 0.85f);

    /// <summary>
    /// A cutter one cell across: the root's scale is the cell size, so a single-cell cutter grows
    /// to three cells, its 3 × 3 area. The blade spins on a child, so the flight tweens own the root.
    /// </summary>
    public static GameObject CreateCutter(World world, Vector2 cellSize, BlockStyle style)
    {
        var unit = Math.Min(cellSize.X, cellSize.Y);
        var root = new GameObject("Cutter", null, world);
        root.Transform.LocalScale = new Vector3(cellSize.X, 1f, cellSize.Y);

        var blade = Child(root, "Blade", new Vector3(0f, style.Height * unit + 0.12f * unit, 0f), Vector3.One);
        blade.AddComponent<CutterSpin>();
        Renderer(Child(blade, "Disc", Vector3.Zero, new Vector3(1f, 0.015f, 1f)), PrimitiveMesh.Cylinder, BladeColor, shadows: true);
        Renderer(Child(blade, "Hub", new Vector3(0f, 0.02f, 0f), new Vector3(0.28f, 0.03f, 0.28f)), PrimitiveMesh.Cylinder, HubColor, shadows: false);
        Renderer(Child(blade, "Glow", new Vector3(0f, -0.01f, 0f), new Vector3(1.3f, 0.004f, 1.3f)), PrimitiveMesh.Cylinder, GlowColor, shadows: false);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var tooth = Child(blade, "Tooth" + i, new Vector3(MathF.Cos(angle) * 0.5f, 0f, MathF.Sin(angle) * 0.5f), new Vector3(0.12f, 0.03f, 0.12f));
            tooth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI / 4f);
            Renderer(tooth, PrimitiveMesh.Cube, BladeColor, shadows: false);
        }

        return root;
    }

    /// <summary>The opening burst for a cell of <paramref name="cellSize"/>; starts switched off, as the coordinator keeps it.</summary>
    public static GameObject CreateTransitionCell(World world, Vector2 cellSize, BlockStyle style)
    {
        var unit = Math.Min(cellSize.X, cellSize.Y);
        var top = style.Height * unit;
        var root = new GameObject("TransitionCell", null, world);
        var effect = root.AddComponent<TransitionCellEffect>();
        effect.ChipTravel = 0.35f * unit;
        effect.ChipHop = 0.5f * unit;

        Renderer(Child(root, TransitionCellEffect.RingName, new Vector3(0f, 0.02f * unit, 0f), new Vector3(cellSize.X, 0.01f, cellSize.Y)), PrimitiveMesh.Cylinder, RingColor, shadows: false);
        for (var i = 0; i < TransitionCellEffect.ChipCount; i++)
        {
            var (sx, sz) = (i % 2 == 0 ? 1 : -1, i < 2 ? 1 : -1);
            var chip = Child(root, TransitionCellEffect.ChipPrefix + i, new Vector3(sx * 0.22f * cellSize.X, top * 0.6f, sz * 0.22f * cellSize.Y), new Vector3(0.22f * unit));
            chip.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, 0.4f, 0.3f);
            Renderer(chip, PrimitiveMesh.Cube, style.TopColor, shadows: true);
        }

        root.SetActive(false);
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position, Vector3 scale)
    {
        var child = new GameObject(name, null, parent.World);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = position;
        child.Transform.LocalScale = scale;
        return child;
    }

    private static void Renderer(GameObject target, PrimitiveMesh mesh, Color color, bool shadows)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.CastShadows = shadows;
        renderer.Unlit = color.R > 1f || color.A < 1f;
    }
}
