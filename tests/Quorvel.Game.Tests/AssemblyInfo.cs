// Game tests share the static holders (board state, theme, pointer position, cell lookup): one at a
// time, and every test leaves them reset for the next.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Quorvel.Game.Tests.Harness.ResetGlobalState]
