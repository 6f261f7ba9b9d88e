namespace Brewport.Engine.Rendering;

/// <summary>
/// The project's quality levels and the one in force. The current shadow distance starts at the
/// level's value and can be changed at run time (a ride raises it and puts it back); switching
/// level resets it. The project settings replace the built-in levels through <see cref="Configure"/>.
/// </summary>
public sealed class QualitySettings
{
    private readonly List<Level> _levels = new();

    public QualitySettings()
    {
        Configure([new Level("Low", 25f, 1024), new Level("Medium", 40f, 2048), new Level("High", 60f, 2048)], 2);
    }

    /// <summary>One quality level: its name, how far from the view's focus shadows reach, the shadow map's size.</summary>
    public sealed record Level(string Name, float ShadowDistance, int ShadowResolution = 2048)
    {
        /// <summary>
        /// Whether the window smooths the 3D view's edges with a post filter when it has no
        /// multisampling; null leaves it to the renderer (<see cref="RendererSmoothsEdges"/>).
        /// A software rasteriser pays a full-screen pass for it (about a third of AdventureStart's
        /// frame on llvmpipe), a GPU next to nothing.
        /// </summary>
        public bool? EdgeSmoothing { get; init; }
    }

    public IReadOnlyList<Level> Levels => _levels;

    public int CurrentLevelIndex { get; private set; }

    public Level CurrentLevel => _levels[CurrentLevelIndex];

    public string CurrentLevelName => CurrentLevel.Name;

    /// <summary>How far shadows reach, world units; 0 switches shadows off.</summary>
    public float ShadowDistance { get; set; }

    /// <summary>Side of the square shadow map in texels; the backend rebuilds its map when this changes.</summary>
    public int ShadowResolution => CurrentLevel.ShadowResolution;

    public bool ShadowsEnabled => ShadowDistance > 0f && ShadowResolution > 0;

    /// <summary>
    /// Edge smoothing where neither the player nor the level says: set by the window once its GL
    /// context exists, on for a GPU and off for a software rasteriser. False with no window.
    /// </summary>
    public bool RendererSmoothsEdges { get; set; }

    /// <summary>The player's choice of edge smoothing, which outranks the level's; null leaves it to the level and the renderer.</summary>
    public bool? SmoothEdges { get; set; }

    /// <summary>Whether the 3D view's edges are smoothed now; the window reads it every frame, so a change shows on the next one.</summary>
    public bool EdgeSmoothing => SmoothEdges ?? CurrentLevel.EdgeSmoothing ?? RendererSmoothsEdges;

    /// <summary>Level names in order, as a settings screen lists them.</summary>
    public string[] Names => _levels.Select(l => l.Name).ToArray();

    /// <summary>Replaces the levels (from the project settings) and switches to <paramref name="currentIndex"/>.</summary>
    public void Configure(IEnumerable<Level> levels, int currentIndex)
    {
        var list = levels.ToList();
        if (list.Count == 0)
        {
            throw new ArgumentException("At least one quality level is needed.", nameof(levels));
        }

        foreach (var level in list)
        {
            if (level.ShadowDistance < 0f || level.ShadowResolution < 0)
            {
                throw new ArgumentException($"Quality level '{level.Name}' has a negative shadow setting.", nameof(levels));
            }
        }

        _levels.Clear();
        _levels.AddRange(list);
        SetQualityLevel(Math.Clamp(currentIndex, 0, _levels.Count - 1));
    }

    /// <summary>
    /// Switches level; the shadow distance becomes the level's. Every setting here is cheap to
    /// change, so <paramref name="applyExpensiveChanges"/> is accepted for callers that pass it and
    /// changes nothing.
    /// </summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        if (index < 0 || index >= _levels.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_levels.Count} quality levels.");
        }

        CurrentLevelIndex = index;
        ShadowDistance = _levels[index].ShadowDistance;
    }

    /// <summary>The index of the level with this exact name, or -1.</summary>
    public int IndexOf(string name) => _levels.FindIndex(l => l.Name == name);
}
