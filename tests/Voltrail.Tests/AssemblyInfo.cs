// The verbs write to the console and read the content folder, both process-wide, so the tests of
// this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
