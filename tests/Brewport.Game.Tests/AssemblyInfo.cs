// The service locator's instance and the installer's globals flag are process-wide, as in the
// game, so tests that load levels must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
