// The water registry is one static list for the whole run; tests that start water bodies must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
