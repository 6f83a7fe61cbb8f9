// The game's singletons are static, as the components expect: game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
