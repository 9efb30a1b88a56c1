// The engine keeps one clock, one log and one preference store per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The loop survives a throwing component; a test must not.
[assembly: FailOnLoggedErrors]

// Input is one per process too: no test starts with keys or a controller another left held.
[assembly: ReleaseInputAfterEachTest]

// So are the graphics level and the volumes: each test starts with the settings of a fresh start.
[assembly: RestoreSettingsAfterEachTest]
