namespace Brewport.Engine.Navigation;

/// <summary>How far an agent's path gets towards its destination.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete = 0,

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial = 1,

    /// <summary>No path: none was asked for, or the agent stands nowhere near walkable ground.</summary>
    Invalid = 2,
}
