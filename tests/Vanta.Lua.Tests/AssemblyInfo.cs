// The engine log is process-wide and tests read it through LogCapture, so tests must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
