// Engines set a process-wide current instance; tests that create several must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
