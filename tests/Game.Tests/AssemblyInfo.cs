// The game's state is class-wide, as in the flight itself; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
