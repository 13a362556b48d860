// Game tests share the static holders (board state, theme, pointer position, cell lookup): one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
