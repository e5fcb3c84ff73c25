// A structure that collapses when something tagged "chappa" runs into it: it plays its sound
// (whatever "Sound" says) and clears every constraint of its pieces, so they fall where they stand.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Track;

// The game's own name for this component, all lower case.
[ComponentName("naya_panga")]
public sealed class CollapsingStructure : Component
{
    public const string StrikerTag = "chappa";

    public int i;
    public AudioClip? awaz;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != StrikerTag) return;
        if (awaz is not null) GetComponent<AudioSource>()?.PlayOneShot(awaz);
        var pieces = SceneObject.Children;
        for (i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].GetComponent<RigidBody>() is not { } body) return;
            body.Constraints = RigidBodyConstraints.None;
        }
    }
}
