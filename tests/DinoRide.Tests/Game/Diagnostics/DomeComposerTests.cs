// The dome rig headless: face slots chosen by object name, refresh spacing with the excess carried
// over, resizing in place, the quad table as the render system receives it, the held-space
// screenshot requests and their atomic writes, and the whole Dome scene.
using System.Numerics;
using DinoRide.Diagnostics;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;
using DinoRide.Scenes;

namespace DinoRide.Tests.Game.Diagnostics;

/// <summary>
/// Steps a headless TestWorld and checks what reaches the composer's slots, the render frame's quad
/// list, the log and the disk. Rig builds a composer camera with named grabbers under it, and
/// Composer and Grabber fetch them back; the two whole-scene tests use the Dome scene instead. A
/// step with space held leaves a screenshot request, which becomes a file only if
/// ScreenCapture.Flush is called after that step. The picture lands two folders above the data
/// folder, so the screenshot tests set that path to player/data inside a temporary folder.
/// ProcessFlags is shared by the whole process, so it is reset before and after each test, and the
/// collection keeps its members from running side by side.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class DomeComposerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder. Dispose
    /// deletes it and throws if it is gone, so a test that removes it must put it back.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-dome-").FullName;

    public DomeComposerTests() => ProcessFlags.Reset();

    public void Dispose()
    {
        ProcessFlags.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A composer camera with grabber cameras of the given names under it.</summary>
    private static TestWorld Rig(params string[] faces) => new(s =>
    {
        var rig = s.Create("rig");
        rig.AddComponent<Camera>();
        var c = rig.AddComponent<DomeComposer>();
        c.fisheyeMat = new Material { Name = "fisheye", Effect = "fisheye" };
        c.cylindricalMat = new Material { Name = "cylindrical", Effect = "cylindrical" };
        foreach (var f in faces)
        {
            // The grabber has to sit under the rig to find the composer above it, and has to carry
            // its name from the start, since the name chooses the slot.
            var o = s.Create(f, rig);
            o.AddComponent<Camera>();
            o.AddComponent<DomeFaceCamera>();
        }
    });

    private static DomeComposer Composer(TestWorld w) => w.Engine.FindComponent<DomeComposer>()!;
    private static DomeFaceCamera Grabber(TestWorld w, string name) => w.Engine.Find(name)!.GetComponent<DomeFaceCamera>()!;

    /// <summary>
    /// The last two rows show that the name must match exactly: a change of case or a missing digit
    /// gives no slot. A null picture name only skips the name check; the target is still checked.
    /// </summary>
    [Theory]
    [InlineData("1Cam_Top", "SI_top", DomeFaceCamera.Face.Top)]
    [InlineData("2Cam_Bottom", "SI_bottom", DomeFaceCamera.Face.Bottom)]
    [InlineData("3Cam_Front", "SI_front", DomeFaceCamera.Face.Front)]
    [InlineData("4Cam_Right", "SI_right", DomeFaceCamera.Face.Right)]
    [InlineData("5Cam_Left", "SI_left", DomeFaceCamera.Face.Left)]
    [InlineData("3cam_front", null, DomeFaceCamera.Face.None)]
    [InlineData("Cam_Front", null, DomeFaceCamera.Face.None)]
    public void A_grabber_feeds_the_slot_its_object_name_names(string name, string? picture, DomeFaceCamera.Face slot)
    {
        using var w = Rig(name);
        var g = Grabber(w, name);
        var c = Composer(w);
        // Every grabber renders into its own square-view target of the screen's size.
        var cam = g.GetComponent<Camera>()!;
        Assert.Same(g.Target, cam.TargetTexture);
        // The view is square although the target is 1280 by 800, so the aspect cannot be taken
        // from the target's size.
        Assert.Equal(1f, cam.Aspect);
        Assert.Equal((1280, 800), (g.Target!.Width, g.Target.Height));
        Assert.Equal(24, g.Target.DepthBits);
        // Going through all five slots also catches a grabber that fills a second one; for
        // Face.None all five must be empty.
        foreach (var f in new[] { DomeFaceCamera.Face.Top, DomeFaceCamera.Face.Bottom, DomeFaceCamera.Face.Front, DomeFaceCamera.Face.Right, DomeFaceCamera.Face.Left })
        {
            if (f == slot) Assert.Same(g.ScreenTexture, c.Slot(f));
            else Assert.Null(c.Slot(f));
        }
        if (picture is not null) Assert.Equal(picture, g.ScreenTexture!.Name);
    }

    [Fact]
    public void A_grabber_without_a_composer_above_it_still_makes_its_pictures()
    {
        using var w = new TestWorld(s => s.Create("3Cam_Front").AddComponent<DomeFaceCamera>());
        w.Step(90);
        Assert.NotNull(Grabber(w, "3Cam_Front").ScreenTexture);
    }

    // Frames of 3/8 of the wait: a copy falls when time first exceeds the wait (equal is not
    // enough: frame 8 reaches it exactly) and the excess carries, so copies land 2 or 3 frames
    // apart and average one wait.
    [Theory]
    [InlineData(0.5f, 0.1875f, 14, new[] { 3, 6, 9, 11, 14 })]
    [InlineData(0.25f, 0.09375f, 14, new[] { 3, 6, 9, 11, 14 })]
    [InlineData(1f, 0.25f, 9, new[] { 5, 9 })]
    public void Faces_are_refreshed_once_per_wait_with_the_excess_carried_over(float wait, float dt, int frames, int[] refreshes)
    {
        using var w = Rig("3Cam_Front");
        var g = Grabber(w, "3Cam_Front");
        g.updateWait = wait;
        var cam = g.GetComponent<Camera>()!;
        var drawn = new List<int>();
        for (int f = 1; f <= frames; f++)
        {
            w.Step(1, dt);
            // The camera draws on the frames whose copy is due, and only on those.
            if (cam.Enabled) drawn.Add(f);
        }
        // In the last row, wait 1 and step 0.25, frame 4 stands at exactly 1 and does not copy.
        // Frame 5 reaches 1.25, copies and keeps 0.25, so the next copy falls on frame 9.
        Assert.Equal(refreshes, drawn);
        Assert.InRange(g.SinceCopy, 0f, wait);
    }

    [Fact]
    public void The_dome_scene_refreshes_exactly_one_face_every_frame_each_in_its_turn()
    {
        using var w = new TestWorld(s => Dome.Install(s, s.Create("seat")));
        var faces = w.Engine.FindComponents<DomeFaceCamera>().ToList();
        Assert.Equal(5, faces.Count);
        var turns = new List<int>();
        // A dt of 0 marks paused frames: the world is still stepped by 1/60, the time scale does
        // the stopping, and no face may draw. Those frames add nothing to turns.
        void Run(int frames, float dt)
        {
            for (int f = 0; f < frames; f++)
            {
                w.Step(1, dt == 0f ? 1f / 60f : dt);
                var drawing = faces.Where(g => g.GetComponent<Camera>()!.Enabled).ToList();
                if (dt == 0f) { Assert.Empty(drawing); continue; }
                // Each frame costs the same: one face drawn and read back, never none, never two.
                turns.Add(faces.IndexOf(Assert.Single(drawing)));
            }
        }
        Run(12, 1f / 60f);
        // A pause holds the turns where they are; a long frame does not skip a face.
        w.Engine.Time.TimeScale = 0f;
        Run(7, 0f);
        w.Engine.Time.TimeScale = 1f;
        Run(1, 0.5f);
        // These seven frames give every face a fresh turn after the half-second one, so the long
        // frame is no longer part of any SinceCopy when the 4/30 limit is checked.
        Run(7, 1f / 30f);
        // Every face in a fixed order, each five frames after its last turn.
        Assert.Equal(20, turns.Count);
        Assert.Equal(5, turns.Take(5).Distinct().Count());
        // As paused frames are not in the list, this also shows that the order goes on after the
        // pause where it stopped.
        for (int i = 5; i < turns.Count; i++) Assert.Equal(turns[i - 5], turns[i]);
        // Time since the last copy is at most four frames' worth.
        Assert.All(faces, g => Assert.InRange(g.SinceCopy, 0f, 4 / 30f + 1e-4f));
    }

    [Fact]
    public void While_the_ride_is_paused_the_faces_stand_still()
    {
        using var w = Rig("3Cam_Front");
        var g = Grabber(w, "3Cam_Front");
        w.Step(30);
        float t = g.SinceCopy;
        w.Engine.Time.TimeScale = 0f;
        // Frames go by but game time does not, so neither the time since the copy nor the camera's
        // switch may change.
        w.Step(200);
        Assert.Equal(t, g.SinceCopy);
        Assert.False(g.GetComponent<Camera>()!.Enabled);
    }

    [Fact]
    public void A_new_screen_size_replaces_every_grabbers_pictures_and_the_composer_keeps_its_own()
    {
        string[] names = ["1Cam_Top", "3Cam_Front", "5Cam_Left"];
        using var w = Rig(names);
        var c = Composer(w);
        var before = names.Select(n => (Pic: Grabber(w, n).ScreenTexture!, Rt: Grabber(w, n).Target!)).ToList();
        w.Engine.Screen.Width = 1024;
        w.Engine.Screen.Height = 600;
        w.Step();
        for (int i = 0; i < names.Length; i++)
        {
            var g = Grabber(w, names[i]);
            // The picture is resized in place, so the composer's references stay good. The render
            // target is replaced instead: the old one is released and a new one made.
            Assert.Same(before[i].Pic, g.ScreenTexture);
            Assert.Equal((1024, 600), (g.ScreenTexture!.Width, g.ScreenTexture.Height));
            Assert.Equal(1024 * 600, g.ScreenTexture.Pixels.Length);
            Assert.True(before[i].Rt.IsReleased);
            Assert.NotSame(before[i].Rt, g.Target);
            Assert.Equal((1024, 600), (g.Target!.Width, g.Target.Height));
            // The camera must be pointed at the new target too, or it would go on drawing into the
            // released one.
            Assert.Same(g.Target, g.GetComponent<Camera>()!.TargetTexture);
        }
        Assert.Same(before[0].Pic, c.texTop);
        Assert.Same(before[1].Pic, c.texFront);
        Assert.Same(before[2].Pic, c.texLeft);
    }

    [Fact]
    public void Destroying_a_grabber_releases_its_target_and_picture()
    {
        using var w = Rig("3Cam_Front");
        var g = Grabber(w, "3Cam_Front");
        // Both are fetched first, because the grabber can no longer be found by name once it is
        // destroyed.
        var (pic, rt) = (g.ScreenTexture!, g.Target!);
        w.Engine.Find("3Cam_Front")!.Destroy();
        w.Step();
        Assert.True(pic.IsReleased);
        Assert.True(rt.IsReleased);
    }

    [Fact]
    public void The_composer_queues_the_five_quads_of_its_table_in_order()
    {
        using var w = Rig("1Cam_Top", "2Cam_Bottom", "3Cam_Front", "4Cam_Right", "5Cam_Left");
        var c = Composer(w);
        w.Step();
        // The quads are copied out after the step and compared by position, so the order counts:
        // top, bottom, front, left, right. Each carries its own picture and flips, because the two
        // materials are shared and overwritten from quad to quad.
        var quads = w.Engine.System<RenderSystem>().Frame.Quads.ToArray();
        (Picture? Tex, float X, float Y, float W, float H, float Depth, Material? Mat, bool FlipX, bool FlipY)[] table =
        [
            (c.texTop, 0f, 0.21775f, 1f, 0.57f, 0.05f, c.cylindricalMat, false, true),
            (c.texBottom, 0f, -0.219f, 1f, 0.57f, 0.05f, c.cylindricalMat, true, false),
            (c.texFront, 0f, 0.001f, 0.3339f, 0.6668f, 0.1f, c.fisheyeMat, false, false),
            (c.texLeft, -0.333333f, 0.001f, 0.3339f, 0.6668f, 0.1f, c.fisheyeMat, false, false),
            (c.texRight, 0.333333f, 0.001f, 0.3339f, 0.6668f, 0.1f, c.fisheyeMat, false, false),
        ];
        Assert.Equal(table.Length, quads.Length);
        for (int i = 0; i < table.Length; i++)
        {
            var (q, t) = (quads[i], table[i]);
            Assert.NotNull(t.Tex);
            Assert.Same(t.Tex, q.Texture);
            Assert.Same(t.Mat, q.Material);
            Assert.Equal(new Vector2(t.X, t.Y), q.Center);
            Assert.Equal(new Vector2(t.W, t.H), q.Size);
            Assert.Equal(t.Depth, q.Depth);
            Assert.Equal((t.FlipX, t.FlipY), (q.FlipX, q.FlipY));
        }
        // Corners (0,0) bottom-left to (1,1) top-right around the centre.
        Assert.Equal(new Vector2(-0.5f, 0.21775f - 0.285f), quads[0].Min);
        // The shared fisheye material holds the last side face it was given.
        Assert.Same(c.texRight, c.fisheyeMat!.GetPicture("_MainTex"));
        Assert.Equal((0, 0), (c.fisheyeMat.GetInt("flipX"), c.fisheyeMat.GetInt("flipY")));
        // The bottom face is the last to use the cylindrical material, so its flips remain: X on,
        // Y off.
        Assert.Equal((1, 0), (c.cylindricalMat!.GetInt("flipX"), c.cylindricalMat.GetInt("flipY")));
    }

    [Fact]
    public void An_unfilled_slot_is_drawn_with_an_empty_picture()
    {
        using var w = Rig("3Cam_Front");
        w.Step();
        var quads = w.Engine.System<RenderSystem>().Frame.Quads.ToArray();
        Assert.Equal(5, quads.Length);
        // The list keeps its five places when slots are empty, so front is still third.
        Assert.Equal([null, null, Composer(w).texFront, null, null], quads.Select(q => q.Texture));
    }

    [Fact]
    public void Holding_space_asks_for_the_screenshot_each_frame_and_logs_its_resolved_folder_once_a_hold()
    {
        using var w = Rig("3Cam_Front");
        var data = Path.Combine(_dir, "player", "data");
        w.Engine.System<DataFolder>().Path = data;
        var capture = w.Engine.System<ScreenCapture>();
        int asked = 0;
        w.Step(5);
        foreach (var frames in new[] { 3, 1 })
        {
            w.Input.SetKey(Key.Space, true);
            // No Flush follows these steps, so a pending request seen here was left by the frame
            // just run: 3 + 1 makes 4.
            for (int f = 0; f < frames; f++) { w.Step(); asked += capture.PendingCount > 0 ? 1 : 0; }
            w.Input.SetKey(Key.Space, false);
            // Frames without the key end the hold, so the next press counts as a new one and logs
            // again.
            w.Step(2);
        }
        Assert.Equal(4, asked);
        // The folder is expected in resolved form, with no parent steps in it and exactly one
        // separator at the end.
        var message = "Saved \"screenshot.png\" to " + _dir.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        Assert.Equal([message, message], w.Log.Where(l => l.StartsWith("Saved ")));
        // Headless nothing is drawn: the requests lapse without a file.
        Assert.Equal(0, capture.PendingCount);
        Assert.False(File.Exists(Path.Combine(_dir, "screenshot.png")));
    }

    [Theory]
    // where the picture goes, "Saved" lines over two holds of 4 frames, "cannot write" lines
    [InlineData("a writable folder", 2, 0)]
    [InlineData("a folder in the file's place", 1, 1)]   // found by the first write: never said saved again
    [InlineData("a read-only folder", 0, 1)]             // found before the first frame is told it was saved
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_dome_says_saved_only_while_its_picture_is_written(string where, int saved, int cannot)
    {
        using var disk = new DinoRide.Tests.Game.SmallDisk(64);
        // The read-only case uses the small disk if it could be mounted; otherwise the temporary
        // folder loses its write permission, which does not hold back root, so that run returns
        // early.
        var area = where == "a read-only folder" && disk.Mounted ? disk.Dir : _dir;
        if (where == "a read-only folder")
        {
            if (disk.Mounted) disk.MakeReadOnly();
            else if (Environment.UserName == "root") return; // nothing is read-only to root without a mount
            else File.SetUnixFileMode(area, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        // A folder with the picture's own name leaves the area writable but keeps the file from
        // being put in place.
        if (where == "a folder in the file's place") Directory.CreateDirectory(Path.Combine(area, "screenshot.png"));
        using var w = Rig("3Cam_Front");
        var data = Path.Combine(area, "player", "data");
        w.Engine.System<DataFolder>().Path = data;
        w.Input.SetKey(Key.Space, true);
        // The finally block gives the temporary folder its write permission back even when a check
        // fails, since Dispose has to delete it.
        try
        {
            for (int f = 0; f < 10; f++)
            {
                // Frames 0 to 3 and 6 to 9 are held and 4 and 5 are not, which makes two holds of
                // four.
                w.Input.SetKey(Key.Space, f != 4 && f != 5);
                w.Step();
                ScreenCapture.Flush(w.Engine, () => new Picture(4, 4));
            }
        }
        finally { if (!disk.Mounted) File.SetUnixFileMode(area, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        // The counts span both holds: two lines mean one per hold, and a single one means the
        // second hold stayed silent after the failure.
        Assert.Equal(saved, w.Log.Count(l => l.StartsWith("Saved \"screenshot.png\"")));
        Assert.Equal(cannot, w.Log.Count(l => l.StartsWith("screenshot: cannot write ")));
    }

    [Fact]
    public void Each_frame_held_rewrites_the_picture_atomically_and_a_failing_write_is_logged_once()
    {
        using var w = Rig("3Cam_Front");
        w.Engine.System<DataFolder>().Path = Path.Combine(_dir, "player", "data");
        var shot = Path.Combine(_dir, "screenshot.png");
        w.Input.SetKey(Key.Space, true);
        var seen = new List<int>();
        for (int f = 0; f < 3; f++)
        {
            w.Step();
            // The width tells the frames apart: 8, 9 and 10 read back in turn show that each flush
            // replaced the file.
            var pic = new Picture(8 + f, 4);
            pic.Fill(new Rgba(10, 20, 30));
            ScreenCapture.Flush(w.Engine, () => pic);
            seen.Add(DinoRide.Tests.Game.Content.PngDecoder.Decode(File.ReadAllBytes(shot)).W);
        }
        Assert.Equal([8, 9, 10], seen);
        // With one name left in the folder, no temporary file has stayed behind.
        Assert.Equal(["screenshot.png"], Directory.GetFiles(_dir).Select(Path.GetFileName));

        // The data area turns into a file: every frame fails, the log says so once, the game goes on.
        Directory.Delete(_dir, recursive: true);
        // A plain file now has the folder's name, so nothing can be created beneath it and each
        // write fails.
        File.WriteAllText(_dir, "in the way");
        try
        {
            for (int f = 0; f < 3; f++)
            {
                w.Step();
                ScreenCapture.Flush(w.Engine, () => new Picture(4, 4));
            }
            Assert.Single(w.Log, l => l.StartsWith("screenshot: cannot write "));
            // A failed request is dropped, not kept for another try.
            Assert.Equal(0, w.Engine.System<ScreenCapture>().PendingCount);
        }
        finally
        {
            // The folder is put back even if a check fails, because Dispose would throw without
            // it.
            File.Delete(_dir);
            Directory.CreateDirectory(_dir);
        }
    }

    [Fact]
    public void The_dome_scene_is_the_whole_ride_seen_through_the_rig()
    {
        using var engine = DinoRide.GameHost.NewEngine(SettingsStore.InMemory(), seed: 1);
        engine.Scenes.LoadNow(SceneCatalog.DomeName);
        // 20 s of ride at 60 frames a second, enough for the faces to fill and the ride animation
        // to pass 1 s.
        for (int i = 0; i < 60 * 20; i++) engine.Step(1f / 60f);
        var rig = engine.Find(Dome.RigName)!;
        Assert.Equal("CartRig/Cart/VR_Camera/SICamera", rig.Path);
        var composer = rig.GetComponent<DomeComposer>()!;
        foreach (var (obj, _, slot) in DomeFaceCamera.Faces)
        {
            Assert.Equal(rig, engine.Find(obj)!.Parent);
            Assert.NotNull(composer.Slot(slot));
        }
        // The rider's own views give way; the ride runs on as in GamePlay.
        var screen = engine.System<RenderSystem>().Cameras.Where(c => c.TargetTexture is null && c.IsActiveAndEnabled).ToList();
        // Grabbers draw into targets and are filtered out above, so the rig's camera must be the
        // only active one left drawing to the screen.
        Assert.Same(rig.GetComponent<Camera>(), Assert.Single(screen));
        var ride = engine.FindComponent<DinoRide.Ride.RideController>()!;
        Assert.True(ride.ani!.Time > 1f);
        Assert.Equal(2, engine.Scenes.CurrentBuildIndex);
        Assert.NotNull(DinoRide.Diagnostics.FPSDebug.instanceRef);
    }
}
