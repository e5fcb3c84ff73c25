// The start scene's meshes, made once per process with the work spread over the cores (the scene is
// built again each time the rider comes back from the ride): the land and its mountains, the menu's
// clearing, the plinth, the four carts and the menu's two dinosaurs.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Content.World;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

public sealed record StartSceneMeshes(Mesh Landscape, Mesh Mountains, Mesh MenuSetting, Mesh Plinth,
    IReadOnlyList<CartModel> Carts, CreatureKind TRex, CreatureKind Raptor)
{
    private static readonly Lazy<StartSceneMeshes> Shared = new(() => Build());

    public static StartSceneMeshes Create() => Shared.Value;

    /// <summary>A fresh set (the same meshes on every call), made in parallel unless told otherwise.</summary>
    public static StartSceneMeshes Build(bool parallel = true)
    {
        float m = StartCarousel.UnitsPerMetre;
        float last = StartCarousel.Pos1 + 3 * StartCarousel.Difference;
        // Clear ground behind each cart and around the menu's dinosaur.
        var clear = new List<Vector2> { new(StartScene.RexAt.X / m, StartScene.RexAt.Z / m) };
        for (int n = 0; n < 4; n++)
            foreach (float z in new[] { 7f, 10f })
                clear.Add(new Vector2((StartCarousel.Pos1 + n * StartCarousel.Difference) / m, z));
        var rexInClearing = new Vector2(StartScene.RexAt.X - StartScene.MenuCenter.X, StartScene.RexAt.Z - StartScene.ClearingZ) / m;

        var jobs = new ContentJobs(parallel);
        var landscape = jobs.Add(() => StartSceneModels.Landscape(11, StartCarousel.Pos1 / m, last / m, clear));
        var trex = jobs.Add(CreatureKinds.TRex);
        var raptor = jobs.Add(CreatureKinds.Raptor);
        var carts = Enumerable.Range(1, 4).Select(n => jobs.Add(() => CartModels.Create(n))).ToList();
        var setting = jobs.Add(() => StartSceneModels.MenuSetting(7, [rexInClearing]));
        var mountains = jobs.Add(() => SceneryLayout.Mountains(11));
        var plinth = jobs.Add(StartSceneModels.Plinth);
        jobs.Run();
        return new(landscape.Value, mountains.Value, setting.Value, plinth.Value,
            carts.Select(c => c.Value).ToList(), trex.Value, raptor.Value);
    }
}
