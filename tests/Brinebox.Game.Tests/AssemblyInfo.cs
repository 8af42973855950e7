// The game's singletons and registries are static fields for the whole run; tests that start them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
