using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Game.Grid;

namespace Brewport.Game.Tests.Grid;

/// <summary>
/// Builds, in code, the grid's moving visuals: the cutter (a glowing saw plate that spins as it
/// flies) and the burst shown where a cell opens one by one. Their roots stand at the cells'
/// height, the floor; the visible parts sit just above the block tops of <paramref name="style"/>.
/// </summary>
public static class EffectTemplates
{
    private static readonly Color PlateColor = new(1f, 0.78f, 0.3f, 0.42f);
    private static readonly Color EdgeColor = new(1.3f, 1.02f, 0.45f);
    private static readonly Color HubColor = new(0.86f, 0.87f, 0.92f);
    private static readonly Color RingColor = new(1.25f, 1.05f, 0.6f, 0.85f);

    /// <summary>
    /// A cutter one cell across: a glowing, see-through saw plate with a bright toothed edge and
    /// spokes that show its spin. It casts no shadow: it glows, and grown over a room one more
    /// layer or a shadow redrawn every frame would cost more than it shows. The root's scale is
    /// the cell size, so a single-cell cutter grows to three cells, its 3 × 3 area; the blade
    /// spins on a child, so the flight tweens own the root.
    /// </summary>
    public static GameObject CreateCutter(World world, Vector2 cellSize, BlockStyle style)
    {
        var unit = Math.Min(cellSize.X, cellSize.Y);
        var root = new GameObject("Cutter", null, world);
        root.Transform.LocalScale = new Vector3(cellSize.X, 1f, cellSize.Y);

        var blade = Child(root, "Blade", new Vector3(0f, style.Height * unit + 0.15f * unit, 0f), Vector3.One);
        blade.AddComponent<CutterSpin>();
        Renderer(Child(blade, "Plate", Vector3.Zero, new Vector3(1f, 0.01f, 1f)), PrimitiveMesh.Cylinder, PlateColor, shadows: false, glows: true);
        Renderer(Child(blade, "Hub", new Vector3(0f, 0.02f, 0f), new Vector3(0.2f, 0.035f, 0.2f)), PrimitiveMesh.Cylinder, HubColor, shadows: false, glows: false);
        for (var i = 0; i < 3; i++)
        {
            var spoke = Child(blade, "Spoke" + i, new Vector3(0f, 0.012f, 0f), new Vector3(0.94f, 0.012f, 0.035f));
            spoke.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 3f);
            Renderer(spoke, PrimitiveMesh.Cube, EdgeColor, shadows: false, glows: true);
        }

        const int teeth = 24;
        for (var i = 0; i < teeth; i++)
        {
            var angle = i * 2f * MathF.PI / teeth;
            var tooth = Child(blade, "Tooth" + i, new Vector3(MathF.Cos(angle) * 0.5f, 0f, MathF.Sin(angle) * 0.5f), new Vector3(0.08f, 0.03f, 0.08f));
            tooth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f - angle);
            Renderer(tooth, PrimitiveMesh.Cube, EdgeColor, shadows: false, glows: true);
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

        Renderer(Child(root, TransitionCellEffect.RingName, new Vector3(0f, 0.02f * unit, 0f), new Vector3(cellSize.X, 0.01f, cellSize.Y)), PrimitiveMesh.Cylinder, RingColor, shadows: false, glows: true);
        for (var i = 0; i < TransitionCellEffect.ChipCount; i++)
        {
            var (sx, sz) = (i % 2 == 0 ? 1 : -1, i < 2 ? 1 : -1);
            var chip = Child(root, TransitionCellEffect.ChipPrefix + i, new Vector3(sx * 0.22f * cellSize.X, top * 0.6f, sz * 0.22f * cellSize.Y), new Vector3(0.22f * unit));
            chip.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, 0.4f, 0.3f);
            Renderer(chip, PrimitiveMesh.Cube, style.TopColor, shadows: true, glows: false);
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

    /// <summary>A moving renderer; one that glows ignores light and shadow, so it reads as lit from within.</summary>
    private static void Renderer(GameObject target, PrimitiveMesh mesh, Color color, bool shadows, bool glows)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.CastShadows = shadows;
        renderer.Unlit = glows;
    }
}
