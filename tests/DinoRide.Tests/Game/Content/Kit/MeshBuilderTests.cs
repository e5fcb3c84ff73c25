// Winding and merging of the content mesh builder: every front face points out of its solid,
// also through rotating and mirroring transforms, and merged meshes keep valid indices.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Game.Content.Kit;

/// <summary>
/// Builds small solids with the content mesh builder and reads the raw positions, normals, colours
/// and indices back to check them. AddSolid turns a name into one shape, so the facing test and the
/// vertex test work on the same set. Facing is judged by geometry: the normal implied by a
/// triangle's corner order must match the stored one and point away from the solid's centre. The
/// later tests drop flat triangles, then merge and mirror finished meshes through MeshOps.
/// </summary>
public class MeshBuilderTests
{
    private static readonly Rgba Red = new(255, 0, 0);

    /// <summary>
    /// Matrices here act on row vectors, so the left factor applies first: rotate or mirror, then
    /// move. The mirrored case has a negative determinant, which reverses corner order unless the
    /// builder swaps it back. The squashed case scales the axes unequally, so a normal carried
    /// through the plain matrix would no longer stand square to its face.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Transforms => new()
    {
        { "identity", Matrix4x4.Identity },
        { "rotated and moved", Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) * Matrix4x4.CreateTranslation(5, -2, 9) },
        { "mirrored", Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0) },
        { "squashed", Matrix4x4.CreateScale(2, 0.5f, 1) },
    };

    /// <summary>Convex solids centred on the origin before the transform.</summary>
    public static TheoryData<string> Solids => new() { "box", "cylinder", "cone", "ellipsoid", "tube" };

    /// <summary>
    /// A name without a case adds nothing and leaves the builder empty, which the triangle count
    /// check in the facing test reports.
    /// </summary>
    private static void AddSolid(MeshBuilder b, string solid)
    {
        switch (solid)
        {
            case "box": b.AddBox(Vector3.Zero, new Vector3(2, 1, 3), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), Red); break;
            case "cylinder": b.AddCylinder(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 1f, 0.6f, 7, Red); break;
            case "cone": b.AddCone(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.8f, 5, Red); break;
            case "ellipsoid": b.AddEllipsoid(Vector3.Zero, new Vector3(1, 2, 0.5f), Red, 9, 6, null, Rgba.White); break;
            // The three points lie on one line with a constant radius, which keeps the tube
            // convex; a bend could make the outward check fail on correct faces.
            case "tube": b.AddTube([new Vector3(0, 0, -2), new Vector3(0, 0, 0), new Vector3(0, 0, 2)], _ => 0.5f, 6, Red); break;
        }
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Every_solid_faces_outward_through_any_transform(string name, Matrix4x4 transform)
    {
        foreach (var solid in new[] { "box", "cylinder", "cone", "ellipsoid", "tube" })
        {
            var b = new MeshBuilder { Transform = transform };
            AddSolid(b, solid);
            var mesh = b.Build(solid);
            // The solids surround the origin, so its transformed position is still inside the
            // transformed solid and serves as the reference point for "outward".
            var centre = Vector3.Transform(Vector3.Zero, transform);
            Assert.True(mesh.TriangleCount > 0, $"{solid} {name}: empty");
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                var a = mesh.Positions[mesh.Indices[3 * t]];
                var bb = mesh.Positions[mesh.Indices[3 * t + 1]];
                var c = mesh.Positions[mesh.Indices[3 * t + 2]];
                // The cross product of two edges gives the direction set by corner order alone,
                // independent of the stored normal; above 0.999 the two differ by less than about
                // 2.6 degrees.
                var wound = Vector3.Normalize(Vector3.Cross(bb - a, c - a));
                var stored = mesh.Normals[mesh.Indices[3 * t]];
                Assert.True(Vector3.Dot(wound, stored) > 0.999f, $"{solid} {name}: stored normal disagrees with winding");
                Assert.True(Vector3.Dot(wound, (a + bb + c) / 3f - centre) > 0, $"{solid} {name}: triangle {t} faces inward");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Faces_share_no_vertices(string solid)
    {
        var b = new MeshBuilder();
        AddSolid(b, solid);
        var mesh = b.Build(solid);
        // Equal counts mean that no index occurs twice, so each triangle owns its three corners
        // and can carry its own flat normal and colour.
        Assert.Equal(mesh.Indices.Length, mesh.Indices.Distinct().Count());
        Assert.Equal(mesh.Positions.Length, mesh.Colors.Length);
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
    }

    [Fact]
    public void Degenerate_triangles_are_dropped()
    {
        var b = new MeshBuilder();
        // The first triangle has three corners on one line, the second has two equal corners; both
        // have zero area and therefore no direction to use as a normal.
        b.AddTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2, Red);
        b.AddTriangle(Vector3.Zero, Vector3.Zero, Vector3.UnitY, Red);
        Assert.Equal(0, b.Build("none").TriangleCount);
    }

    [Fact]
    public void Merge_offsets_indices_and_fills_missing_arrays()
    {
        var box = new MeshBuilder(); box.AddBox(Vector3.Zero, Vector3.One, Red);
        // Only positions and indices are set, so Merge has to supply colours and normals for these
        // three vertices to keep its arrays the same length.
        var bare = new Mesh { Positions = [new(10, 0, 0), new(10, 1, 0), new(11, 0, 0)], Indices = [0, 1, 2] };
        var boxMesh = box.Build("box");
        var merged = MeshOps.Merge("both", [boxMesh, bare, boxMesh]);

        Assert.Equal(boxMesh.TriangleCount * 2 + 1, merged.TriangleCount);
        Assert.All(merged.Indices, i => Assert.InRange(i, 0, merged.VertexCount - 1));
        Assert.Equal(merged.VertexCount, merged.Colors.Length);
        Assert.Equal(merged.VertexCount, merged.Normals.Length);
        // Merge keeps the input order, so the bare triangle's indices start right after those of
        // the first box; entry first + 1 is its second corner, (10, 1, 0).
        int first = boxMesh.Indices.Length;
        Assert.Equal(new Vector3(10, 1, 0), merged.Positions[merged.Indices[first + 1]]);
        Assert.Equal(Rgba.White, merged.Colors[merged.Indices[first]]);
        Assert.Equal(new Vector3(11, 0, 0), merged.Bounds.Max with { Y = 0, Z = 0 });
    }

    [Fact]
    public void Transformed_copy_moves_every_vertex_and_keeps_faces_outward()
    {
        var b = new MeshBuilder(); b.AddBox(Vector3.Zero, Vector3.One, Red);
        // The unit box spans -0.5 to 0.5, so a scale of -2 gives X from -1 to 1 and the move gives
        // Y from 4.5 to 5.5.
        var moved = MeshOps.Transformed(b.Build("box"), Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(0, 5, 0));
        Assert.Equal(new Vector3(-1, 4.5f, -0.5f), moved.Bounds.Min);
        for (int t = 0; t < moved.TriangleCount; t++)
        {
            // Corners are read straight from Positions, not through Indices, so this relies on
            // vertices stored in triangle order, with the mirror's swap made in the positions
            // themselves.
            var a = moved.Positions[3 * t]; var c1 = moved.Positions[3 * t + 1]; var c2 = moved.Positions[3 * t + 2];
            Assert.True(Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), (a + c1 + c2) / 3f - new Vector3(0, 5, 0)) > 0);
        }
    }
}
