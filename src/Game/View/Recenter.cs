// The rider's recenter: R on the desktop, or the RECENTER control under the pause popup's buttons,
// calibrates the head tracking again so that "ahead" (the cart's forward) is where the rider looks
// now. Drift of the view against the cart builds up on every turn of a long ride.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Ride;

namespace DinoRide.View;

public sealed class Recenter : Component
{
    public const Key RecenterKey = Key.R;

    /// <summary>Where the control sits: centred under the pause popup's three buttons, inside its panel.</summary>
    public static readonly Rect ButtonRect = new(1280 - 315.5f - 120, 800 * 0.5f + 198, 240, 60);

    /// <summary>The camera rigs' parent; every head tracker under it is recentered.</summary>
    public SceneObject? VR_Camera;
    /// <summary>The ride controller whose pause popup carries the control.</summary>
    public RideController? ride;
    public GuiStyle? recenter_btn;
    /// <summary>Recenters done in this ride.</summary>
    public int recenters;

    // The controller sits on the cart, the rigs' parent, and is added after this is made.
    protected internal override void OnStart() => ride ??= VR_Camera?.Parent?.GetComponent<RideController>();

    protected internal override void OnUpdate()
    {
        if (Input.GetKeyDown(RecenterKey)) RecenterView();
    }

    protected internal override void OnGui()
    {
        // The control belongs to the popup: a pause on the tap-to-start picture hides the popup under
        // that picture, and a lone RECENTER over the picture's text reads as a stray button.
        if (ride is not { pause_: true } || recenter_btn is null || RideController.help_) return;
        RideController.AutoResize(ride.Swidth, ride.Sheight);
        // With the popup: once in the single view, in each eye's shrunk copy side by side.
        if (GameKeys.DrawsSingleView(Settings))
        {
            if (GUI.Button(ButtonRect, recenter_btn)) RecenterView();
            return;
        }
        var canvas = GUI.Matrix;
        bool pressed = false;
        for (int eye = 0; eye < 2; eye++)
        {
            GUI.Matrix = EyeLayout.InEye(eye, RideController.PopupCentre, EyeLayout.PanelScale, canvas);
            pressed |= GUI.Button(ButtonRect, recenter_btn);
        }
        GUI.Matrix = canvas;
        if (pressed) RecenterView();
    }

    /// <summary>Bound to R and to the control: the trackers' heading now becomes the rig's forward.</summary>
    public void RecenterView()
    {
        if (VR_Camera is null) return;
        // The desktop's virtual head sits on the seat, which climbs and banks with the cart: a
        // heading taken from the head's attitude there would leave the slope's tilt in the view.
        // Its turn from the seat is undone instead, and the trackers calibrate against the seat
        // alone; the head's pitch is its own and stays, as a phone's does.
        bool virtualHead = Input.HeadIsVirtual && Input.GyroPresent;
        float pitch = Input.VirtualHead.Pitch;
        if (virtualHead) Input.SetVirtualHead(0f, 0f);
        // Paused, the rigs are switched off; the trackers are recentered all the same.
        foreach (var tracker in VR_Camera.GetComponentsInChildren<GyroLook>(includeInactive: true))
        {
            var rig = tracker.SceneObject.Parent;
            tracker.Recenter(rig?.Transform.Rotation ?? Quaternion.Identity);
        }
        if (virtualHead) Input.SetVirtualHead(0f, pitch);
        recenters++;
        Log("view recentered");
    }
}
