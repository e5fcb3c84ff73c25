// The rider's comfort pieces on the ride scene: shake strength and the vignette on the cart (the
// vignette drawn under the ride overlay), and the recenter on its own object, whose control is
// drawn over the pause popup.
using DinoRide.Content.Pictures;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.View;

namespace DinoRide.Scenes;

public static class RideComfort
{
    /// <summary>Call before the ride controller is added to the cart, so the vignette lies under its overlay.</summary>
    public static void Install(Scene scene, SceneObject cart, SceneObject vrCamera)
    {
        cart.AddComponent<ShakeStrength>();
        cart.AddComponent<ComfortVignette>().vignette = ComfortPictures.VignetteShared;
        var look = ComfortPictures.RecenterButton;
        var recenter = scene.Create("Recenter").AddComponent<Recenter>();
        (recenter.VR_Camera, recenter.recenter_btn) = (vrCamera, new GuiStyle(look.Normal, look.Hover, look.Pressed));
    }
}
