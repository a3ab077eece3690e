// The window tests share one display, its pointer and its focus, and the in-process ones the
// engine's run: test classes here never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
