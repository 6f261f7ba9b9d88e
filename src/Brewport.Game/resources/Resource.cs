using System.Globalization;
using Brewport.Engine;
using Brewport.Engine.Content;
using Brewport.Engine.Core;

namespace Brewport.Game.Resources;

/// <summary>
/// The authored definition of a resource. Its identity is the asset's name, so renaming the asset
/// renames the resource; its icons are found by that name in the resources folder.
/// </summary>
public class Resource : Asset
{
    public const string IconPathFormat = "Sprites/{0}";
    public const string PanelIconPathFormat = "Sprites/{0}_UI";

    /// <summary>The 3D model of one unit; without it the resource is shown by its icon.</summary>
    public GameObject? Prefab;

    /// <summary>The token of the used (dirty) form of the resource.</summary>
    public GameObject? DirtyPrefab;

    public ResId Id => new(Name);

    /// <summary>The sprite at "Sprites/{name}", or null when there is none. Loaded on every access.</summary>
    public Sprite? Icon => LoadSprite(IconPathFormat);

    /// <summary>The panel sprite at "Sprites/{name}_UI", or null when there is none.</summary>
    public Sprite? PanelIcon => LoadSprite(PanelIconPathFormat);

    private Sprite? LoadSprite(string format) =>
        World.Current?.Resources.Load<Sprite>(string.Format(CultureInfo.InvariantCulture, format, Id));
}
