// At the foot of a slope: destroys every body with the given tag that runs into it.
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Track;

[ComponentName("DestroyObj")]
public sealed class SlopeSink : Component
{
    public string tag_ = "";

    protected internal override void OnContactEnter(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Tag == tag_) other.Destroy();
    }
}
