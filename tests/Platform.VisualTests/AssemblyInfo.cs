// Raylib has one window per process: window tests run one after another, never side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
