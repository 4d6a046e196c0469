// Runs share the engine's process-wide state (the current world, the log sinks, the audio backend).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
