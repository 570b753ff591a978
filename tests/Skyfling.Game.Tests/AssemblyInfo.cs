// The game's components reach each other through static instances, as the game does, so the tests that
// run a level must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
