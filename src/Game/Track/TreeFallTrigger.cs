// A volume in front of a tree: when the cart's forward sensor (an object whose name holds
// "Tree_Falling_Colider") enters, the tree's falling clip plays and half a second later the tree
// is asked for its crash ("asdf").
using System.Collections;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Routines;

namespace DinoRide.Track;

// The game's own name for this component, all lower case.
[ComponentName("tree_falling")]
public sealed class TreeFallTrigger : Component
{
    public const string SensorName = "Tree_Falling_Colider";
    public const float SoundDelay = 0.5f;

    public AnimationClip? anim_clip;
    public AnimationPlayer? anim;
    public SceneObject? tree;

    protected internal override void OnTriggerEnter(Collider other) => StartRoutine(Fall(other));

    private IEnumerator Fall(Collider other)
    {
        if (!other.SceneObject.Name.Contains(SensorName, StringComparison.Ordinal)) yield break;
        if (anim is not null && anim_clip is not null)
        {
            anim.Clip = anim_clip;
            anim.Stop();
            anim.Play();
        }
        yield return Wait.Seconds(SoundDelay);
        tree?.SendMessage(nameof(RumbleVoice.asdf));
    }
}
