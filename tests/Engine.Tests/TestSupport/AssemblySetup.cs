// World.Current is process-wide, so worlds must not run side by side in one test process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
