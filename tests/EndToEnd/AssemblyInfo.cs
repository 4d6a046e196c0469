// The engine's world, preferences and the client's settings are class-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
