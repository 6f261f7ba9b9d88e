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
        var owners = new Dictionary<(SaveHelper.Category, string), string>();
        foreach (var helper in scene.FindObjectsOfType<SaveHelper>(includeInactive: true))
        {
            var path = helper.Transform.HierarchyPath;
            var savables = helper.GameObject.GetComponents<ISavable>().Length;
            if (savables != 1)
            {
                log.Error($"{file}: {path}: a SaveHelper needs exactly one savable component on its object, found {savables}");
            }

            if (helper.SaveCategory == SaveHelper.Category.Other)
            {
                log.Error($"{file}: {path}: save category Other has no save file; the object would be neither loaded nor saved");
                continue;
            }

            if (helper.Key.Length == 0)
            {
                log.Error($"{file}: {path}: the SaveHelper has no save key (run assign-save-keys)");
                continue;
            }

            if (owners.TryGetValue((helper.SaveCategory, helper.Key), out var first))
            {
                var lines = KeyLines(sceneText, helper.Key);
                var at = lines.Count > 1 ? $"{file}:{lines[1]}" : lines.Count == 1 ? $"{file}:{lines[0]}" : file;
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
        _ => level + LevelSaves.LevelSuffix,
    };

    /// <summary>The 1-based lines of the file that author <paramref name="key"/> as a save key, in file order.</summary>
    public static List<int> KeyLines(string text, string key)
    {
        var result = new List<int>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var match = KeyLine().Match(lines[i]);
            if (match.Success && Unquote(match.Groups["value"].Value) == key)
            {
                result.Add(i + 1);
            }
        }

        return result;
    }

    private static string Unquote(string value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    [GeneratedRegex(@"^\s*(-\s+)?Key:\s*(?<value>.*?)\s*$")]
    private static partial Regex KeyLine();
}
