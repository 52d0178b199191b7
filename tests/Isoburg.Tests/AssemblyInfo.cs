// The engine's world is one static scene, as in the game: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
