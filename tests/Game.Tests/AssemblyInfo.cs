// Game classes keep class-wide state (Instance fields, the level outcome), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
