using System.Text.RegularExpressions;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;
using Brewport.Game.Core;
using Brewport.Game.Persistence;

namespace Brewport.Tools;

/// <summary>
/// Checks the save helpers of one built scene the way the save files will see them: each needs a
/// key, a file (a category other than Other) and exactly one savable component beside it, and no
/// two may share a key in the same file — the second would be refused and never saved.
/// "Global.data" is shared by every level on purpose, so keys are compared within one scene.
/// </summary>
public static partial class SaveKeyAudit
{
    /// <summary>Logs one error per problem; <paramref name="sceneText"/> lets an error point at the line of the key.</summary>
    public static void Check(Scene scene, string file, string sceneText, Log log)
    {
        var helpers = scene.FindObjectsOfType<SaveHelper>(includeInactive: true);
        var owners = new Dictionary<(SaveHelper.Category, string), string>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var helper in helpers)
        {
            var path = helper.Transform.HierarchyPath;
            var occurrence = seen[helper.Key] = seen.GetValueOrDefault(helper.Key) + 1;
            var savables = helper.GameObject.GetComponents<ISavable>().Length;
            if (savables != 1)
            {
                log.Error($"{file}: {path}: a SaveHelper needs exactly one savable component on its object, found {savables}");
            }

            // Other, like any value outside the list, makes the game log an error and skip the object.
            if (helper.SaveCategory is SaveHelper.Category.Other || !Enum.IsDefined(helper.SaveCategory))
            {
                log.Error($"{file}: {path}: save category {helper.SaveCategory} has no save file; the object would be neither loaded nor saved");
                continue;
            }

            if (helper.Key.Length == 0)
            {
                log.Error($"{file}: {path}: the SaveHelper has no save key (run assign-save-keys)");
                continue;
            }

            if (owners.TryGetValue((helper.SaveCategory, helper.Key), out var first))
            {
                var at = KeyLine(sceneText, helper.Key, occurrence, helpers.Count(h => h.Key == helper.Key)) is { } line ? $"{file}:{line}" : file;
                log.Error($"{at}: save key \"{helper.Key}\" is used twice in {SaveFileName(scene.Name, helper.SaveCategory)}: {first} and {path}");
                continue;
            }

            owners.Add((helper.SaveCategory, helper.Key), path);
        }
    }

    /// <summary>The file a category's records go to when the scene is played.</summary>
    public static string SaveFileName(string level, SaveHelper.Category category) => category switch
    {
        SaveHelper.Category.Global => ServiceLocator.GlobalSaveFileName,
        SaveHelper.Category.Exchanger => level + LevelSaves.ExchangerSuffix,
        SaveHelper.Category.Timer => level + LevelSaves.TimerSuffix,
        SaveHelper.Category.Inventory => level + LevelSaves.InventorySuffix,
        SaveHelper.Category.DeviceState => level + LevelSaves.DeviceStateSuffix,
        SaveHelper.Category.CustomerState => level + LevelSaves.CustomerStateSuffix,
        SaveHelper.Category.Level => level + LevelSaves.LevelSuffix,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, "the category has no save file"),
    };

    /// <summary>
    /// The 1-based line that authors the <paramref name="occurrence"/>-th use of <paramref name="key"/>.
    /// The file lists objects in hierarchy order, so the lines match the helpers one to one, unless
    /// some keys come from templates; then no line is named rather than a wrong one.
    /// </summary>
    public static int? KeyLine(string text, string key, int occurrence, int uses)
    {
        var found = new List<int>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var match = KeyLinePattern().Match(lines[i]);
            if (match.Success && Unquote(match.Groups["value"].Value) == key)
            {
                found.Add(i + 1);
            }
        }

        return found.Count == uses && occurrence <= uses ? found[occurrence - 1] : null;
    }

    private static string Unquote(string value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    [GeneratedRegex(@"^\s*(-\s+)?Key:\s*(?<value>.*?)\s*$")]
    private static partial Regex KeyLinePattern();
}
