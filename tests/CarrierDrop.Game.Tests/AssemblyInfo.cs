// Every test makes its own engine host (and the game's statics reset with it): run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
