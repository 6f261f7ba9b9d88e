namespace Brewport.Engine.Rendering;

/// <summary>
/// What the last drawn frame cost the GPU submission: counted by the backend as it draws and by
/// the registry as it syncs, read by tests and benchmarks. Draw calls are the number to keep
/// small: the main thread's submission is the limit on a software rasteriser, not pixel fill.
/// </summary>
public sealed class RenderStats
{
    /// <summary>Frames drawn since start.</summary>
    public long Frames { get; private set; }

    /// <summary>Every draw call of the frame: shadow pass, scene and UI.</summary>
    public int DrawCalls => ShadowDrawCalls + SceneDrawCalls + UiDrawCalls;

    /// <summary>Instanced calls of the shadow pass.</summary>
    public int ShadowDrawCalls { get; set; }

    /// <summary>The shadow map was kept from the previous frame: no caster moved and the view's focus stayed put.</summary>
    public bool ShadowMapReused { get; set; }

    /// <summary>Calls of the main pass: one per visible moving batch, one per chunk of a visible static batch.</summary>
    public int SceneDrawCalls { get; set; }

    /// <summary>Flushes of the 2D batch for the UI (a texture or font change starts a new one).</summary>
    public int UiDrawCalls { get; set; }

    /// <summary>Triangles sent to the GPU in the main pass; on a software rasteriser the main cost of a frame.</summary>
    public int SceneTriangles { get; set; }

    /// <summary>Triangles sent to the GPU by the shadow passes drawn this frame.</summary>
    public int ShadowTriangles { get; set; }

    /// <summary>Mesh instances drawn in the main pass.</summary>
    public int Instances { get; set; }

    /// <summary>Non-empty batches when the frame was prepared.</summary>
    public int Batches { get; set; }

    /// <summary>Static batches of the main pass skipped because they lie outside the view.</summary>
    public int CulledBatches { get; set; }

    /// <summary>World matrices read again because their transform moved.</summary>
    public int MatrixUpdates { get; set; }

    /// <summary>Instances uploaded to the GPU (dirty ranges).</summary>
    public int InstancesUploaded { get; set; }

    /// <summary>UI elements drawn (images, texts).</summary>
    public int UiElements { get; set; }

    /// <summary>Wall time of the last frame's drawing, milliseconds.</summary>
    public double DrawMilliseconds { get; set; }

    /// <summary>Starts a frame's counts; the previous frame's values are gone.</summary>
    public void BeginFrame()
    {
        Frames++;
        ShadowDrawCalls = 0;
        ShadowMapReused = false;
        SceneDrawCalls = 0;
        UiDrawCalls = 0;
        SceneTriangles = 0;
        ShadowTriangles = 0;
        Instances = 0;
        Batches = 0;
        CulledBatches = 0;
        MatrixUpdates = 0;
        InstancesUploaded = 0;
        UiElements = 0;
    }

    public override string ToString() =>
        $"frame {Frames}: {DrawCalls} draw calls (shadow {ShadowDrawCalls}{(ShadowMapReused ? " reused" : "")}, scene {SceneDrawCalls}, ui {UiDrawCalls}), " +
        $"{SceneTriangles} triangles (shadow {ShadowTriangles}), " +
        $"{Instances} instances in {Batches} batches ({CulledBatches} culled), {MatrixUpdates} matrices, {InstancesUploaded} uploaded, {DrawMilliseconds:F2} ms";
}
