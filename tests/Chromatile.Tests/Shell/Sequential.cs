// The engine and the game keep their run in class-wide state (reset per run), so test classes
// must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
