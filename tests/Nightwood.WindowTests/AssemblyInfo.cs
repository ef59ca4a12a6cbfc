// Test classes run side by side (as many at once as xunit.runner.json allows); each run of the host borrows a
// display of its own. A passed test's run folders are removed.
[assembly: TestFramework("Nightwood.WindowTests.Fixtures.WindowTestFramework", "Nightwood.WindowTests")]
[assembly: Nightwood.WindowTests.Fixtures.TestOutput]
[assembly: TestCollectionOrderer("Nightwood.WindowTests.Fixtures.LongRunsFirst", "Nightwood.WindowTests")]
