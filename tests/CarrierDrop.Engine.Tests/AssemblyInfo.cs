// Every test makes its own engine host, and the host is the process's current one: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
