// The program under test uses the process-wide current world and console.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
