// Worlds set a process-wide current world; cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
