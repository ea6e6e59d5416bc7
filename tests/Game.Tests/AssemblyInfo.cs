// The engine keeps one live scene per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
