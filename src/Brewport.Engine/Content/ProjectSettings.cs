using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// content/ProjectSettings.yaml: the scenes in build order (a scene's build index is its
/// position), the tags, the 32 layer slots and their names, the quality levels with their shadow
/// distances, the game's version, and optionally a base content folder whose templates and
/// resources the folder uses as its own. Loaded strictly, like every content file.
/// </summary>
public sealed class ProjectSettings
{
    public const int LayerCount = 32;
    private static readonly string[] Keys = ["version", "scenes", "tags", "layers", "qualityLevels", "defaultQuality", "baseContent", "ads"];
    private readonly string[] _layers = Enumerable.Repeat(string.Empty, LayerCount).ToArray();

    private ProjectSettings()
    {
    }

    public string Version { get; private set; } = "0.0.0";

    public IReadOnlyList<string> SceneList { get; private set; } = [];

    public IReadOnlyList<string> Tags { get; private set; } = ["Untagged"];

    /// <summary>The name of each layer slot, index 0..31; empty for an unused slot.</summary>
    public IReadOnlyList<string> LayerNames => _layers;

    public IReadOnlyList<QualityLevel> QualityLevels { get; private set; } = [new QualityLevel("Default", 40f)];

    /// <summary>Index into <see cref="QualityLevels"/> used unless the player picks another; the last level unless set.</summary>
    public int DefaultQualityLevel { get; private set; }

    /// <summary>
    /// The folder, relative to the settings file and written with '/', whose Prefabs/ and
    /// Resources/ are searched after the folder's own (a folder of test scenes built from the
    /// game's parts); null when the settings name none.
    /// </summary>
    public string? BaseContent { get; private set; }

    /// <summary>The house-ads network's fill rate and load time; the defaults when the settings name none.</summary>
    public AdsSettings Ads { get; private set; } = AdsSettings.Default;

    /// <summary>What a content folder without a ProjectSettings.yaml gets: tag Untagged, layer Default, one quality level.</summary>
    public static ProjectSettings Minimal
    {
        get
        {
            var settings = new ProjectSettings();
            settings._layers[0] = "Default";
            return settings;
        }
    }

    public bool HasTag(string tag) => Tags.Contains(tag, StringComparer.Ordinal);

    /// <summary>The index of the named layer, or -1.</summary>
    public int NameToLayer(string name) => name.Length == 0 ? -1 : Array.IndexOf(_layers, name);

    public string LayerToName(int layer) => layer is >= 0 and < LayerCount ? _layers[layer] : string.Empty;

    /// <summary>The bit mask of the named layers, for physics queries; an unknown name is a mistake and throws.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            mask |= layer >= 0 ? 1 << layer : throw new ArgumentException($"No layer named '{name}'.", nameof(layerNames));
        }

        return mask;
    }

    public static ProjectSettings Load(string filePath, string displayName = "ProjectSettings.yaml") =>
        Read(YamlFile.Load(filePath, displayName));

    public static ProjectSettings Parse(string text, string displayName = "ProjectSettings.yaml") =>
        Read(YamlFile.Parse(text, displayName));

    private static ProjectSettings Read(YamlFile file)
    {
        var root = file.RootMapping();
        var entries = file.Entries(root, "the project settings", Keys);
        foreach (var key in Keys[..5])
        {
            if (!entries.ContainsKey(key))
            {
                throw file.Error(root, $"the project settings need '{key}'");
            }
        }

        var settings = new ProjectSettings
        {
            Version = file.Text(entries["version"].Value, "version"),
            SceneList = UniqueNames(file, entries["scenes"].Value, "scene", ContentPaths.IsPlainName),
            Tags = UniqueNames(file, entries["tags"].Value, "tag", n => n.Length > 0),
        };
        if (!settings.HasTag("Untagged"))
        {
            throw file.Error(entries["tags"].Value, "the tags must include 'Untagged'");
        }

        ReadLayers(file, file.Mapping(entries["layers"].Value, "layers"), settings._layers);
        settings.QualityLevels = ReadQuality(file, entries["qualityLevels"].Value);
        settings.DefaultQualityLevel = settings.QualityLevels.Count - 1;
        if (entries.TryGetValue("defaultQuality", out var chosen))
        {
            var name = file.Text(chosen.Value, "defaultQuality");
            settings.DefaultQualityLevel = settings.QualityLevels.ToList().FindIndex(q => q.Name == name);
            if (settings.DefaultQualityLevel < 0)
            {
                throw file.Error(chosen.Value, $"no quality level '{name}'");
            }
        }

        if (entries.TryGetValue("baseContent", out var baseContent))
        {
            settings.BaseContent = ReadBaseContent(file, baseContent.Value);
        }

        if (entries.TryGetValue("ads", out var ads))
        {
            settings.Ads = ReadAds(file, ads.Value);
        }

        return settings;
    }

    private static AdsSettings ReadAds(YamlFile file, YamlNode node)
    {
        var entries = file.Entries(file.Mapping(node, "ads"), "ads", ["fillRate", "loadSeconds"]);
        float Number(string key, float fallback, float max)
        {
            if (!entries.TryGetValue(key, out var entry))
            {
                return fallback;
            }

            var text = file.Text(entry.Value, key);
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0 && value <= max
                ? value
                : throw file.Error(entry.Value, $"{key} expects a number from 0 to {max.ToString(CultureInfo.InvariantCulture)}, got '{text}'");
        }

        return new AdsSettings(Number("fillRate", AdsSettings.Default.FillRate, 1f), Number("loadSeconds", AdsSettings.Default.LoadSeconds, 600f));
    }

    /// <summary>A relative folder path: '/'-separated, no backslash, drive or root, so it reads the same on every machine.</summary>
    private static string ReadBaseContent(YamlFile file, YamlNode node)
    {
        var text = file.Text(node, "baseContent");
        var segments = text.TrimEnd('/').Split('/');
        if (text.Length == 0 || text.StartsWith('/') || text.Contains('\\') || text.Contains(':')
            || segments.Any(s => s != ".." && s != "." && !ContentPaths.IsPlainName(s)))
        {
            throw file.Error(node, $"baseContent '{text}' must be a folder path relative to the settings file, written with '/'");
        }

        return text;
    }

    private static string[] UniqueNames(YamlFile file, YamlNode node, string what, Func<string, bool> valid)
    {
        var names = new List<string>();
        foreach (var item in file.Sequence(node, what + "s").Children)
        {
            var name = file.Text(item, what);
            if (!valid(name))
            {
                throw file.Error(item, $"'{name}' is not a valid {what} name");
            }

            if (names.Contains(name))
            {
                throw file.Error(item, $"{what} '{name}' is listed twice");
            }

            names.Add(name);
        }

        return names.ToArray();
    }

    private static void ReadLayers(YamlFile file, YamlMappingNode layers, string[] slots)
    {
        foreach (var (keyNode, valueNode) in layers.Children)
        {
            var key = file.Text(keyNode, "a layer index");
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= LayerCount)
            {
                throw file.Error(keyNode, $"layer index '{key}' must be a whole number from 0 to {LayerCount - 1}");
            }

            var name = file.Text(valueNode, "a layer name");
            if (name.Length == 0 || slots.Contains(name))
            {
                throw file.Error(valueNode, name.Length == 0 ? "a layer needs a name" : $"layer name '{name}' is used twice");
            }

            slots[index] = name;
        }
    }

    private static QualityLevel[] ReadQuality(YamlFile file, YamlNode node)
    {
        var levels = new List<QualityLevel>();
        foreach (var item in file.Sequence(node, "qualityLevels").Children)
        {
            var entries = file.Entries(file.Mapping(item, "a quality level"), "a quality level", ["name", "shadowDistance", "edgeSmoothing"]);
            if (!entries.TryGetValue("name", out var name) || !entries.TryGetValue("shadowDistance", out var distance))
            {
                throw file.Error(item, "a quality level needs 'name' and 'shadowDistance'");
            }

            var text = file.Text(distance.Value, "shadowDistance");
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0)
            {
                throw file.Error(distance.Value, $"shadowDistance expects a number of zero or more, got '{text}'");
            }

            var levelName = file.Text(name.Value, "name");
            if (levels.Any(l => l.Name == levelName))
            {
                throw file.Error(name.Value, $"quality level '{levelName}' is listed twice");
            }

            bool? smoothing = null;
            if (entries.TryGetValue("edgeSmoothing", out var smoothingEntry))
            {
                var flag = file.Text(smoothingEntry.Value, "edgeSmoothing");
                smoothing = flag switch
                {
                    "true" => true,
                    "false" => false,
                    _ => throw file.Error(smoothingEntry.Value, $"edgeSmoothing expects true or false, got '{flag}'"),
                };
            }

            levels.Add(new QualityLevel(levelName, value, smoothing));
        }

        return levels.Count > 0 ? levels.ToArray() : throw file.Error(node, "at least one quality level is needed");
    }
}
