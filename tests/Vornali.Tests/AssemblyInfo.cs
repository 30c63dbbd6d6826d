using Xunit;

// The engine keeps its state in static classes (time, scenes, input, stored settings), as the game's code
// expects; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
