// The engine keeps one world per process, so tests that touch it run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
