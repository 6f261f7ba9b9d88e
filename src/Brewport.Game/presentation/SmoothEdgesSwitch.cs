using Brewport.Engine.Core;
using Brewport.Engine.Storage;
using Brewport.Engine.UI;

namespace Brewport.Game.Presentation;

/// <summary>
/// The settings panel's "Smooth edges" switch: the player's choice of anti-aliasing, stored as
/// "SmoothEdges" (1 on, 0 off) and handed to the engine's quality settings, which the window reads
/// every frame. Until the player chooses no key is stored and the renderer decides (off on a
/// software rasteriser, on with a GPU), and the switch shows what is in force. It sits outside
/// the panel, which starts inactive, so a stored choice applies from the level's first frame.
/// </summary>
public sealed class SmoothEdgesSwitch : Component
{
    public const string SmoothEdgesKey = "SmoothEdges";

    [SerializeField] private Toggle? _switch;

    private Action<bool>? _onChanged;

    /// <summary>The stored choice; null while the player has made none.</summary>
    public static bool? Stored(Preferences preferences) =>
        preferences.HasKey(SmoothEdgesKey) ? preferences.GetInt(SmoothEdgesKey) != 0 : null;

    protected override void Awake() => World.Rendering.Quality.SmoothEdges = Stored(World.Preferences);

    protected override void Start()
    {
        if (_switch is null)
        {
            return;
        }

        // The window has named its renderer by now, so this is the setting in force; shown
        // before listening, so showing it stores nothing.
        _switch.IsOn = World.Rendering.Quality.EdgeSmoothing;
        _onChanged = Choose;
        _switch.OnValueChanged.AddListener(_onChanged);
    }

    protected override void OnDestroy()
    {
        if (_switch is not null && _onChanged is not null)
        {
            _switch.OnValueChanged.RemoveListener(_onChanged);
        }
    }

    private void Choose(bool on)
    {
        World.Rendering.Quality.SmoothEdges = on;
        var preferences = World.Preferences;
        preferences.SetInt(SmoothEdgesKey, on ? 1 : 0);
        // Written at once, as the sound settings are: a crash must not forget it.
        preferences.Save();
    }
}
