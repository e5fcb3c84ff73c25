// Marks the components the physics step moves or sweeps (rigid bodies), so whatever poses their
// objects on a clock of its own (animation) knows to pose them at each physics step's time too.
namespace DinoRide.Platform.Core;

/// <summary>A component whose object's pose the physics step reads at every step.</summary>
public interface IPhysicsBody { }
