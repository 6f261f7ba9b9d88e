// The level's service locator and the installer's globals flag are process-wide, as in the game,
// so sessions that load levels must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
