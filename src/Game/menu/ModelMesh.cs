// The generated mesh a start-scene object shows. The scene builders hang meshes here so the
// renderer (or a scene dump) finds each model on the object it belongs to.
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Menu;

public sealed class ModelMesh : Component
{
    public Mesh? Mesh;
}
