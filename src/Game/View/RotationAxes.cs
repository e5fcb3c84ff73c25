// Which way a touch drag turns the view: MouseX turns about the vertical; the others set the pitch.
namespace DinoRide.View;

public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }
