// The warm-up and the game it starts share the game's static holders: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
