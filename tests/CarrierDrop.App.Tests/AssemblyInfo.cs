// The app makes engine hosts, and a host is the process's current one: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
