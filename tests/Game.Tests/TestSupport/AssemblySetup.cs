// World.Current and the managers' accessors are process-wide: worlds must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
