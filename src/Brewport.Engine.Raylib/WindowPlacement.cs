using Brewport.Engine.Storage;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Where the window was and how big, kept in the preferences so the next start opens it the same.
/// A stored placement that no longer fits the screen (another monitor, a smaller resolution, an
/// edited file) is not used.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";

    /// <summary>The smallest window the game allows, either side.</summary>
    public const int MinimumSide = 160;

    /// <summary>The share of the monitor's height the first window may take.</summary>
    public const float FirstWindowScreenShare = 0.9f;

    public static WindowPlacement? Load(Preferences preferences)
    {
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey) || !preferences.HasKey(XKey) || !preferences.HasKey(YKey))
        {
            return null;
        }

        return new WindowPlacement(preferences.GetInt(XKey), preferences.GetInt(YKey), preferences.GetInt(WidthKey), preferences.GetInt(HeightKey));
    }

    public void Save(Preferences preferences)
    {
        preferences.SetInt(XKey, X);
        preferences.SetInt(YKey, Y);
        preferences.SetInt(WidthKey, Width);
        preferences.SetInt(HeightKey, Height);
    }

    /// <summary>Whether the whole window lies on a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/> at its origin.</summary>
    public bool FitsOn(int monitorX, int monitorY, int monitorWidth, int monitorHeight) =>
        Width >= MinimumSide && Height >= MinimumSide
        && X >= monitorX && Y >= monitorY
        && X + Width <= monitorX + monitorWidth && Y + Height <= monitorY + monitorHeight;

    /// <summary>
    /// The first window: the wanted shape, shrunk (keeping its proportions) to at most 90 % of the
    /// monitor's height and its width, centred on the monitor.
    /// </summary>
    public static WindowPlacement FirstWindow(int wantedWidth, int wantedHeight, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        var scale = Math.Min(1f, Math.Min(FirstWindowScreenShare * monitorHeight / wantedHeight, FirstWindowScreenShare * monitorWidth / wantedWidth));
        var width = Math.Max(MinimumSide, (int)MathF.Round(wantedWidth * scale));
        var height = Math.Max(MinimumSide, (int)MathF.Round(wantedHeight * scale));
        return new WindowPlacement(monitorX + (monitorWidth - width) / 2, monitorY + (monitorHeight - height) / 2, width, height);
    }
}
