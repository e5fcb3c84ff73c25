// Tests that touch the game's process-wide flags run one at a time in this collection.
namespace DinoRide.Tests;

[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection;
