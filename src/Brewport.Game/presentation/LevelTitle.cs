using System.Text;

namespace Brewport.Game.Presentation;

/// <summary>A level scene's name as a player reads it: words split at capitals ("AdventureStart" → "Adventure Start").</summary>
public static class LevelTitle
{
    public static string Of(string sceneName)
    {
        var title = new StringBuilder(sceneName.Length + 4);
        for (var i = 0; i < sceneName.Length; i++)
        {
            var c = sceneName[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(sceneName[i - 1]))
            {
                title.Append(' ');
            }

            title.Append(c);
        }

        return title.ToString();
    }
}
