// Game code keeps its state in statics (Global, the language table, the engine host), so the
// tests of this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
