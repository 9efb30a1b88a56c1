// The engine keeps one clock, one log and one preference store per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The loop survives a throwing component; a test must not.
[assembly: FailOnLoggedErrors]
