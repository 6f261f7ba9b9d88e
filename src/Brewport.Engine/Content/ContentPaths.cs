namespace Brewport.Engine.Content;

/// <summary>
/// Checks the paths content and code use to name files (resources paths, template paths, scene
/// names) so that none of them can reach outside the content folder: '/'-separated plain names,
/// no "." or ".." segments, no backslashes, drive letters or rooted paths.
/// </summary>
internal static class ContentPaths
{
    public static bool IsSafeRelative(string path)
    {
        if (path.Length == 0 || path.StartsWith('/') || path.EndsWith('/'))
        {
            return false;
        }

        foreach (var segment in path.Split('/'))
        {
            if (!IsPlainName(segment))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One file or folder name without separators or dot segments.</summary>
    public static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.Trim() == name
        && name.IndexOfAny(['/', '\\', ':', '\0', '*', '?', '"', '<', '>', '|']) < 0;

    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>.</summary>
    public static string Under(string root, string relative) => Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
}
