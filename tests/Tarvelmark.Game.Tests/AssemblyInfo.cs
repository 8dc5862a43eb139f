// Every world owns its run context, and the class-wide instances are held per thread, so test classes run side
// by side as xunit does by default, and so do the cases of a class (see tests/Shared/CasePerCollectionFramework.cs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
