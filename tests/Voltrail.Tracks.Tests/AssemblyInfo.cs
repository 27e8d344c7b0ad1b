// Scene objects live in the static current host: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
