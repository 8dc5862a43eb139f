// The engine keeps one running world per process (time scale, current scene, preferences),
// so tests in one assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
