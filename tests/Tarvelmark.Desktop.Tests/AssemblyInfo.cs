// Every world owns its run context, and the class-wide instances are held per thread, so test classes run side
// by side as xunit does by default.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
