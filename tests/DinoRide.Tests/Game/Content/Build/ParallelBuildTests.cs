// Content made on all cores is the content made one piece after another, to the last pixel, sample
// and vertex; the painter's block test paints what asking the field at every pixel paints; a job's
// failure surfaces as itself; the head start covers every scene.
using DinoRide.Content.Kit;
using DinoRide.Content.Pictures;
using DinoRide.Content.Sounds;
using DinoRide.Platform.Rendering;
using DinoRide.Scenes;

namespace DinoRide.Tests.Game.Content.Build;

/// <summary>
/// Compares fast ways of making content with plain ones that serve as the reference. For whole
/// sets, Build turns the result into a list of hashes through ContentFingerprint, and the parallel
/// lists must equal the sequential one item by item. For the painter, FillEveryPixel is the
/// reference that Painter.FillSdf must match exactly over the shapes listed here. The remaining
/// tests cover how ContentJobs reports a failure and which tasks ScenePreload starts for a scene
/// index.
/// </summary>
public class ParallelBuildTests
{
    /// <summary>
    /// These names are the keys of the switch in Build. A name without an arm there throws, so a
    /// new set has to be added in both places.
    /// </summary>
    public static TheoryData<string> Sets => ["menu pictures", "settings pictures", "ride pictures", "sounds", "start scene meshes", "ride world meshes"];

    /// <summary>
    /// The list keeps the order of the set, so content that comes out right but in another place
    /// also counts as a difference.
    /// </summary>
    private static List<string> Build(string set, bool parallel) => set switch
    {
        "menu pictures" => ContentFingerprint.Of(MenuPictures.Build(parallel).All),
        "settings pictures" => ContentFingerprint.Of(SettingsPictures.Build(parallel).All),
        "ride pictures" => ContentFingerprint.Of(RidePictures.Build(parallel).All),
        "sounds" => ContentFingerprint.Of(SoundBank.Build().Prepare(parallel).All),
        "start scene meshes" => StartMeshes(StartSceneMeshes.Build(parallel)),
        "ride world meshes" => WorldMeshes(RideWorld.BuildMeshes(parallel)),
        _ => throw new ArgumentOutOfRangeException(nameof(set)),
    };

    /// <summary>
    /// Lays the meshes out in one fixed order, since the lists are compared by position. A mesh
    /// left out here would go unchecked.
    /// </summary>
    private static List<string> StartMeshes(StartSceneMeshes m) => ContentFingerprint.Of(
        new[] { m.Landscape, m.Mountains, m.MenuSetting, m.Plinth }
            .Concat(m.Carts.SelectMany(c => new[] { c.Body, c.Wheel }))
            .Concat(new[] { m.TRex, m.Raptor }.SelectMany(c => c.Model.Parts.Select(p => p.Mesh))));

    private static List<string> WorldMeshes(RideWorld.WorldMeshes m) => ContentFingerprint.Of(
        m.Tiles.SelectMany(t => new[] { t.Near, t.Far }).Concat(m.Plants).Concat([m.Water, m.Lava, m.Cave, m.Mountains]));

    [Theory]
    [MemberData(nameof(Sets))]
    public async Task A_parallel_build_makes_exactly_what_a_sequential_one_makes(string set)
    {
        var sequential = Build(set, parallel: false);
        // Two parallel builds at once as well: the start-up head start runs several sets together.
        var both = await Task.WhenAll(Task.Run(() => Build(set, true)), Task.Run(() => Build(set, true)));
        // Two empty lists would be equal, so this keeps a set that yields nothing from passing.
        Assert.NotEmpty(sequential);
        Assert.Equal(sequential, both[0]);
        Assert.Equal(sequential, both[1]);
    }

    // The painter's fill as it was before blocks: the field asked at every pixel.
    private static void FillEveryPixel(Picture p, Sdf f, RectF bounds, Paint paint)
    {
        // The bounds grow by one pixel on each side for the soft edge and are then clipped to the
        // picture. For "circle off the edge", x from -43 to 37 becomes columns 0 to 37, and y from
        // 20 to 100 becomes rows 19 to 95 of the 96.
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(bounds.Y) - 1);
        int x1 = Math.Min(p.Width, (int)MathF.Ceiling(bounds.Right) + 1), y1 = Math.Min(p.Height, (int)MathF.Ceiling(bounds.Bottom) + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // The field is asked at the pixel's centre, hence the 0.5, while the paint gets
                // the whole-number pixel position. A difference in either would show in the exact
                // comparison.
                float cov = Painter.Coverage(f(x + 0.5f, y + 0.5f));
                if (cov > 0f) Painter.Blend(p, x, y, paint(x, y), cov);
            }
    }

    public static TheoryData<string> Shapes =>
        ["tiny circle", "circle off the edge", "thin ring", "arc", "polygon", "capsule", "lens", "cut-out", "union", "box on whole pixels", "empty"];

    /// <summary>
    /// Each shape comes with the bounds its caller would pass. Several reach past the 128 x 96
    /// picture or lie on fractions of a pixel, so clipping and rounding are tested along with the
    /// fill.
    /// </summary>
    private static (Sdf Shape, RectF Bounds) Shape(string name) => name switch
    {
        "tiny circle" => (Sd.Circle(20.3f, 17.8f, 0.7f), new RectF(18, 15, 5, 5)),
        "circle off the edge" => (Sd.Circle(-3f, 60f, 40f), new RectF(-43, 20, 80, 80)),
        "thin ring" => (Sd.Ring(64, 48, 40, 39.2f), new RectF(24, 8, 80, 80)),
        "arc" => (Sd.Arc(60, 50, 30, 20, 310, 3.3f), new RectF(25, 15, 70, 70)),
        "polygon" => (Sd.Polygon((10, 5), (117, 30), (60, 92), (64, 40)), new RectF(0, 0, 128, 96)),
        "capsule" => (Sd.Capsule(5, 90, 120, 7, 2.2f), new RectF(0, 0, 128, 96)),
        "lens" => (Lens(), new RectF(20, 10, 90, 80)),
        "cut-out" => (Sd.Subtract(Sd.RoundedBox(new RectF(8.5f, 6.5f, 111, 83), 19), Sd.Offset(Sd.RoundedBox(new RectF(8.5f, 6.5f, 111, 83), 19), 0, 5)), new RectF(8.5f, 6.5f, 111, 83)),
        "union" => (Sd.Union(Sd.Circle(30, 30, 20), Sd.Grow(Sd.Circle(70, 60, 10), 6.5f)), new RectF(0, 0, 128, 96)),
        "box on whole pixels" => (Sd.Box(new RectF(16, 8, 64, 40)), new RectF(16, 8, 64, 40)),
        "empty" => (Sd.Circle(50, 50, -2f), new RectF(40, 40, 20, 20)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    // Two circles' overlap, as the leaves are drawn.
    private static Sdf Lens()
    {
        var a = Sd.Circle(50, 50, 35);
        var b = Sd.Circle(80, 50, 35);
        // The larger of two signed distances is negative only where both are, which is inside both
        // circles. Here they span x 15 to 85 and 45 to 115, so the lens runs from 45 to 85, well
        // within its bounds.
        return (x, y) => MathF.Max(a(x, y), b(x, y));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Filling_by_blocks_paints_what_asking_every_pixel_paints(string name)
    {
        var (shape, bounds) = Shape(name);
        // Each fill needs a fresh picture because painting changes it in place. The gradient
        // varies in colour and alpha from top to bottom, so a wrong blend shows against many
        // backgrounds.
        Picture Start()
        {
            var p = new Picture(128, 96);
            Painter.VerticalGradient(p, new Rgba(10, 200, 90, 255), new Rgba(240, 30, 10, 120));
            return p;
        }
        // The solid paint tests coverage alone. The radial one changes from pixel to pixel, so it
        // also catches a paint asked at the wrong position.
        foreach (var paint in new[] { Painter.Solid(new Rgba(250, 240, 220)), Painter.Radial(60, 40, 70, new Rgba(255, 128, 0, 200), new Rgba(0, 0, 80, 40)) })
        {
            var expected = Start();
            FillEveryPixel(expected, shape, bounds, paint);
            var actual = Start();
            Painter.FillSdf(actual, shape, bounds, paint);
            Assert.Equal(expected.Pixels, actual.Pixels);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_job_surfaces_as_its_own_exception_and_values_wait_for_the_run(bool parallel)
    {
        var jobs = new ContentJobs(parallel);
        var fine = jobs.Add(() => 1);
        // The type argument has to be written out, as a lambda that only throws gives the compiler
        // no result type to infer.
        jobs.Add<int>(() => throw new InvalidDataException("bad glyph"));
        // Adding a job does not make its value available: reading it before Run throws, in the
        // sequential mode too.
        Assert.Throws<InvalidOperationException>(() => fine.Value);
        // Assert.Throws accepts only the exact type, so a failure wrapped in an AggregateException
        // by the parallel run would not pass.
        Assert.Equal("bad glyph", Assert.Throws<InvalidDataException>(jobs.Run).Message);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(99, false)]
    [InlineData(99, true)]
    public async Task The_head_start_of_every_scene_finishes_without_a_fault(int buildIndex, bool withNext)
    {
        var tasks = withNext ? ScenePreload.StartWithNext(buildIndex) : ScenePreload.Start(buildIndex);
        // Awaiting WhenAll rethrows a fault from the tasks, and WaitAsync turns a hang into a
        // TimeoutException after two minutes.
        await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromMinutes(2));
        // Indexes 0 to 3 must give at least one task, while 99 stands for a scene that does not
        // exist and must give an empty array, not an exception.
        Assert.Equal(buildIndex <= 3, tasks.Length > 0);
        // The start scene's head start goes on to the ride's: one more task, ending when that is made.
        if (withNext) Assert.Equal(ScenePreload.Start(buildIndex).Length + (buildIndex == 0 ? 1 : 0), tasks.Length);
    }
}
