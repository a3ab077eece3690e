// Every run owns its engine and game state, so test classes run side by side, one collection per
// class. The tests that open windows or start the desktop host are in Chromatile.Desktop.Tests,
// which runs them one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
