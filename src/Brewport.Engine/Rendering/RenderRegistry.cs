using Brewport.Engine.Core;

namespace Brewport.Engine.Rendering;

/// <summary>
/// The world's drawable state, kept up to date by the components themselves: renderers file
/// themselves into batches when enabled and leave when disabled, cameras, lights and fogs
/// register likewise. So the backend never walks the scene tree: each frame it calls
/// <see cref="PrepareFrame"/>, which re-reads only the world matrices whose transform version
/// moved, and then draws <see cref="Batches"/> with the filled-in <see cref="View"/>.
/// </summary>
public sealed class RenderRegistry
{
    /// <summary>
    /// Static renderers are batched per square of this many metres, so views can skip far squares.
    /// A level's view spans a few squares of this size: each draw call costs a software rasteriser
    /// about what a few hundred triangles do, so smaller squares would cost more calls than they cull.
    /// </summary>
    public const float StaticCellSize = 16f;

    private const int ShadowBit = 1 << 8;
    private const int UnlitBit = 1 << 9;
    private const int StaticBit = 1 << 10;
    private const int TransparentBit = 1 << 11;
    /// <summary>The mesh detail takes two bits from here.</summary>
    private const int DetailShift = 12;

    private readonly Dictionary<long, RenderBatch> _batchByKey = new();
    private readonly List<RenderBatch> _batches = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<Fog> _fogs = new();
    private readonly List<MeshRenderer> _strays = new();
    private readonly List<MeshRenderer> _moved = new();
    private readonly StaticOcclusion _occlusion = new();

    public QualitySettings Quality { get; } = new();

    public RenderStats Stats { get; } = new();

    public RenderView View { get; } = new();

    /// <summary>Every batch ever made, in creation order (opaque ones may follow blended ones); empty ones are skipped by the backend.</summary>
    public IReadOnlyList<RenderBatch> Batches => _batches;

    public int RendererCount { get; private set; }

    /// <summary>Faces of static blocks left out of drawing because other static blocks bury them.</summary>
    public int HiddenFaces => _occlusion.HiddenFaces;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first enabled camera whose object is tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.GameObject.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    internal Camera? FirstCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The light that is drawn and casts shadows: the first one enabled.</summary>
    public DirectionalLight? ActiveLight => _lights.Count > 0 ? _lights[0] : null;

    public Fog? ActiveFog => _fogs.Count > 0 ? _fogs[0] : null;

    /// <summary>
    /// Brings every batch up to date with its renderers' transforms and works out the frame's
    /// view. Allocation-free once the batches exist.
    /// </summary>
    public RenderView PrepareFrame()
    {
        var updates = 0;
        var batches = 0;
        foreach (var batch in _batches)
        {
            if (batch.Count == 0)
            {
                continue;
            }

            batches++;
            updates += batch.SyncTransforms(_strays, _moved);
        }

        foreach (var stray in _strays)
        {
            Refile(stray);
        }

        _strays.Clear();
        foreach (var moved in _moved)
        {
            if (StaticOcclusion.Accepts(moved))
            {
                _occlusion.Move(moved, moved.Transform.LocalToWorldMatrix);
            }
        }

        _moved.Clear();
        _occlusion.Update();

        Stats.MatrixUpdates = updates;
        Stats.Batches = batches;
        View.Update(this);
        return View;
    }

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.Batch is not null)
        {
            return;
        }

        renderer.Registry = this;
        var transform = renderer.Transform;
        var model = transform.LocalToWorldMatrix;
        BatchFor(renderer, model).Add(renderer, model);
        renderer.SeenVersion = transform.Version;
        RendererCount++;
        if (StaticOcclusion.Accepts(renderer))
        {
            _occlusion.Add(renderer, model);
        }
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (renderer.Batch is not { } batch)
        {
            return;
        }

        batch.Remove(renderer);
        _occlusion.Remove(renderer);
        RendererCount--;
    }

    /// <summary>A renderer's mesh or a material switch changed: move it to the batch it now belongs in.</summary>
    internal void Refile(MeshRenderer renderer)
    {
        Remove(renderer);
        Add(renderer);
    }

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(DirectionalLight light) => AddOnce(_lights, light);

    internal void Remove(DirectionalLight light) => _lights.Remove(light);

    internal void Add(Fog fog) => AddOnce(_fogs, fog);

    internal void Remove(Fog fog) => _fogs.Remove(fog);

    /// <summary>The square of the level a static renderer at <paramref name="position"/> is batched in.</summary>
    internal static (int X, int Z) CellOf(System.Numerics.Vector3 position) => (
        (int)Math.Clamp(MathF.Floor(position.X / StaticCellSize), -0x7FFF, 0x7FFF),
        (int)Math.Clamp(MathF.Floor(position.Z / StaticCellSize), -0x7FFF, 0x7FFF));

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private RenderBatch BatchFor(MeshRenderer renderer, in System.Numerics.Matrix4x4 model)
    {
        var transparent = renderer.IsTransparent;
        var shadows = renderer.CastShadows && !transparent;
        var detail = MeshData.DetailFor(renderer.Mesh, model);
        long key = (int)renderer.Mesh
                   | ((int)detail << DetailShift)
                   | (shadows ? ShadowBit : 0)
                   | (renderer.Unlit ? UnlitBit : 0)
                   | (renderer.Static ? StaticBit : 0)
                   | (transparent ? TransparentBit : 0);
        var cell = (0, 0);
        if (renderer.Static)
        {
            cell = CellOf(renderer.Transform.Position);
            key |= ((long)cell.Item1 & 0xFFFF) << 16 | ((long)cell.Item2 & 0xFFFF) << 32;
        }

        if (!_batchByKey.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(key, renderer.Mesh, shadows, renderer.Unlit, renderer.Static, transparent, detail) { Cell = cell };
            _batchByKey.Add(key, batch);
            _batches.Add(batch);
        }

        return batch;
    }
}
