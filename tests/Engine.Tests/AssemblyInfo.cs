// The engine keeps one current world and class-wide time, as the game expects; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
