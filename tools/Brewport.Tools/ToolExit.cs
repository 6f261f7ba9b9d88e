namespace Brewport.Tools;

/// <summary>The exit codes every command uses, so scripts and CI can tell a failed check from a typo.</summary>
public static class ToolExit
{
    /// <summary>The command did its work and found nothing wrong.</summary>
    public const int Ok = 0;

    /// <summary>The command ran and found problems (content errors, keys it could not assign).</summary>
    public const int Problems = 1;

    /// <summary>The command line was wrong: unknown command, missing or bad arguments.</summary>
    public const int Usage = 2;
}
