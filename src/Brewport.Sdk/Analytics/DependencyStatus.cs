namespace Brewport.Sdk.Analytics;

/// <summary>The outcome of the typed back-end's start-up check; its name is what a failure report shows.</summary>
public enum DependencyStatus
{
    Available = 0,

    /// <summary>The database file could not be opened or created (a bad folder, no permission, not a database).</summary>
    UnavailableDatabase = 1,

    /// <summary>The database was written by a newer version of the game; it is left untouched.</summary>
    UnavailableNewerSchema = 2,

    UnavailableOther = 3,
}
