// A named call placed at a time in a clip, for example the moment of a bite in a creature's
// bite clip: it calls the method of that name on the animated object's components.
namespace DinoRide.Platform.Animation;

/// <summary>Calls <paramref name="Method"/> (with an optional argument) on the animated object when the clip's time crosses <paramref name="Time"/>.</summary>
public sealed record AnimationEvent(float Time, string Method, object? Argument = null);
