// Worlds set a process-wide current world, so the cases that play in this process run one at a time, in the
// assembly's one collection; cases that only run other programs are in OtherProcesses and run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
