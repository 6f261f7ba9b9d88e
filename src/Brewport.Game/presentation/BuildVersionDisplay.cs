using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Engine.UI;

namespace Brewport.Game.Presentation;

/// <summary>
/// Writes the game's version into the text on its own object ("v:0.1.0"), so a screenshot or a
/// bug report tells which build it came from.
/// </summary>
public sealed class BuildVersionDisplay : Component
{
    public const string PREFIX = "v:";

    private Text? _versionText;

    /// <summary>
    /// The version shown. The program sets it at boot from the content's project settings; until
    /// then it is the settings' own default.
    /// </summary>
    public static string ApplicationVersion { get; set; } = ProjectSettings.Minimal.Version;

    protected override void Awake()
    {
        _versionText = GetComponent<Text>();
        if (_versionText is not null)
        {
            _versionText.Value = PREFIX + ApplicationVersion;
        }
    }
}
