// Every run owns its engine and game state, so test classes run side by side, one collection per
// class. Those that open windows or start the desktop host share one collection that runs alone
// (see WindowCollection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
