using Brewport.Engine.Core;

namespace Brewport.Engine.Rendering;

/// <summary>
/// Draws one primitive mesh with a flat colour at its object's transform. While enabled and
/// active it is registered with the world's <see cref="RenderRegistry"/>, which batches it with
/// every renderer of the same mesh and material switches into one instanced draw call; composite
/// props are child objects with renderers of their own. Changing a property re-files or rewrites
/// only this renderer's instance, and its world matrix is read again only when the transform's
/// version changed.
/// </summary>
public sealed class MeshRenderer : Component
{
    [SerializeField] private PrimitiveMesh _mesh = PrimitiveMesh.Cube;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _castShadows = true;
    [SerializeField] private bool _static;
    [SerializeField] private bool _unlit;

    public MeshRenderer() => Occluder = new StaticOcclusion.Occluder(this);

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set => Change(ref _mesh, value);
    }

    /// <summary>The surface colour; an alpha below 1 draws the renderer blended, after the opaque ones.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }

            var wasTransparent = IsTransparent;
            _color = value;
            if (Batch is null)
            {
                return;
            }

            if (wasTransparent != IsTransparent)
            {
                Registry?.Refile(this);
            }
            else
            {
                Batch.WriteColor(Slot, value);
            }
        }
    }

    /// <summary>Whether the renderer darkens what lies behind it from the light.</summary>
    public bool CastShadows
    {
        get => _castShadows;
        set => Change(ref _castShadows, value);
    }

    /// <summary>A hint that the object rarely moves (level geometry): it is batched apart from moving things.</summary>
    public bool Static
    {
        get => _static;
        set => Change(ref _static, value);
    }

    /// <summary>Ignores light and shadow and shows its colour at full strength: glowing signs, lamps, highlights.</summary>
    public bool Unlit
    {
        get => _unlit;
        set => Change(ref _unlit, value);
    }

    public bool IsTransparent => _color.A < 0.999f;

    /// <summary>The batch holding this renderer while it is registered.</summary>
    internal RenderBatch? Batch { get; set; }

    /// <summary>This renderer's instance index inside <see cref="Batch"/>.</summary>
    internal int Slot { get; set; }

    /// <summary>The transform version whose matrix the batch holds; -1 forces a read.</summary>
    internal int SeenVersion { get; set; } = -1;

    internal RenderRegistry? Registry { get; set; }

    /// <summary>Its box for hidden-face culling, made the first time it is registered as a static block.</summary>
    /// <summary>
    /// The renderer's record in the static occlusion, made with the renderer: a block first shown
    /// while the game runs (a stand-in block of a room being opened) then costs nothing to file.
    /// </summary>
    internal StaticOcclusion.Occluder Occluder { get; }

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => Registry?.Remove(this);

    protected internal override void OnDestroy() => Registry?.Remove(this);

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (Batch is not null)
        {
            Registry?.Refile(this);
        }
    }
}
