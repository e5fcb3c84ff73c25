// Hashes of generated content (pixels, samples, mesh arrays) and of every mesh and picture a
// scene build hangs on its objects, so two builds can be compared item by item.
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;

namespace DinoRide.Tests.Game.Content.Build;

internal static class ContentFingerprint
{
    public static string Of(Picture p) =>
        Hash(h => { Add(h, $"{p.Name} {p.Width}x{p.Height} {p.Smooth}"); h.AppendData(MemoryMarshal.AsBytes(p.Pixels.AsSpan())); });

    public static string Of(AudioClip c) =>
        Hash(h => { Add(h, $"{c.Name} {c.SampleRate} {c.Channels}"); h.AppendData(MemoryMarshal.AsBytes(c.Samples.AsSpan())); });

    public static string Of(Mesh m) => Hash(h =>
    {
        Add(h, m.Name);
        h.AppendData(MemoryMarshal.AsBytes(m.Positions.AsSpan()));
        h.AppendData(MemoryMarshal.AsBytes(m.Normals.AsSpan()));
        h.AppendData(MemoryMarshal.AsBytes(m.Colors.AsSpan()));
        h.AppendData(MemoryMarshal.AsBytes(m.Uvs.AsSpan()));
        h.AppendData(MemoryMarshal.AsBytes(m.Indices.AsSpan()));
    });

    public static List<string> Of(IEnumerable<Picture> pictures) => pictures.Select(Of).ToList();
    public static List<string> Of(IEnumerable<AudioClip> clips) => clips.Select(Of).ToList();
    public static List<string> Of(IEnumerable<Mesh> meshes) => meshes.Select(Of).ToList();

    /// <summary>Per object of the scene, in hierarchy order: its path and the hashes of the meshes, pictures and clips its components hold.</summary>
    public static List<string> Of(Scene scene)
    {
        var lines = new List<string>();
        foreach (var o in scene.AllObjects())
            foreach (var c in o.Components)
            {
                string? h = c switch
                {
                    MeshRenderer r when r.Mesh is { } m => Of(m),
                    UiImage i when i.Picture is { } p => Of(p),
                    AudioSource s when s.Clip is { } clip => Of(clip),
                    _ => null,
                };
                if (h is not null) lines.Add($"{o.Path} {c.GetType().Name} {h}");
            }
        return lines;
    }

    private static void Add(IncrementalHash h, string s) => h.AppendData(System.Text.Encoding.UTF8.GetBytes(s + "\n"));

    private static string Hash(Action<IncrementalHash> fill)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        fill(h);
        return Convert.ToHexString(h.GetHashAndReset())[..16];
    }
}
