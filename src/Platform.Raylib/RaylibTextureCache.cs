// GPU copies of pictures, uploaded once per picture version (resized pictures get a new texture),
// and GPU render targets for the game's render textures.
using DinoRide.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

/// <summary>
/// Keeps one GPU texture per picture and one GPU target per render texture, both made when first
/// asked for. Get compares the picture's version with the one last uploaded and touches the GPU
/// only when they differ or no texture exists yet. Entries stay until DropReleased or Dispose frees
/// them, so a returned handle must not be kept past those calls, nor past a Get that finds a new
/// size. The Raylib calls need an open window.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version = -1;
        public bool Smooth;
    }

    private readonly Dictionary<Picture, Entry> _pictures = new();
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();
    private readonly List<RenderTexture> _released = new();
    private readonly List<Picture> _releasedPictures = new();

    public Texture2D Get(Picture p)
    {
        if (!_pictures.TryGetValue(p, out var e)) _pictures[p] = e = new Entry();
        if (e.Version == p.Version && e.Texture.Id != 0) return e.Texture;
        fixed (Rgba* px = p.Pixels)
        {
            // At an unchanged size the pixels are overwritten in place and the texture id stays. A
            // 64 x 64 picture that becomes 128 x 64 fails the width test, so its old texture is
            // freed first.
            if (e.Texture.Id != 0 && e.Texture.Width == p.Width && e.Texture.Height == p.Height)
                RL.UpdateTexture(e.Texture, px);
            else
            {
                if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
                // The image only borrows the pinned pixels, so it is not unloaded and must not
                // outlive the fixed block.
                var img = new Image { Data = px, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = RL.LoadTextureFromImage(img);
                RL.SetTextureWrap(e.Texture, p.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                // Storing the opposite makes the test below succeed, so a new texture gets its
                // filter set.
                e.Smooth = !p.Smooth;
            }
        }
        if (e.Smooth != p.Smooth)
        {
            RL.SetTextureFilter(e.Texture, p.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = p.Smooth;
        }
        e.Version = p.Version;
        return e.Texture;
    }

    /// <summary>The GPU target of a render texture, created on first use.</summary>
    public RenderTexture2D Target(RenderTexture rt, IRenderTargetReader reader)
    {
        if (_targets.TryGetValue(rt, out var t)) return t;
        t = RL.LoadRenderTexture(rt.Width, rt.Height);
        RL.SetTextureWrap(t.Texture, rt.ClampEdges ? TextureWrap.Clamp : TextureWrap.Repeat);
        _targets[rt] = t;
        // The reader is attached only on creation; a later call with another reader leaves the
        // first in place.
        rt.Reader = reader;
        return t;
    }

    public bool TryGetTarget(RenderTexture rt, out RenderTexture2D t) => _targets.TryGetValue(rt, out t);

    /// <summary>Frees the targets of released render textures and the textures of released pictures.</summary>
    public void DropReleased()
    {
        _releasedPictures.Clear();
        // Gathered first, so entries are removed outside the enumeration; the list is reused
        // between calls.
        foreach (var p in _pictures.Keys) if (p.IsReleased) _releasedPictures.Add(p);
        foreach (var p in _releasedPictures)
        {
            if (_pictures[p].Texture.Id != 0) RL.UnloadTexture(_pictures[p].Texture);
            _pictures.Remove(p);
        }
        _released.Clear();
        foreach (var rt in _targets.Keys) if (rt.IsReleased) _released.Add(rt);
        foreach (var rt in _released)
        {
            RL.UnloadRenderTexture(_targets[rt]);
            _targets.Remove(rt);
            rt.Reader = null;
        }
    }

    public void Dispose()
    {
        foreach (var e in _pictures.Values) if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
        foreach (var (rt, t) in _targets) { RL.UnloadRenderTexture(t); rt.Reader = null; }
        _pictures.Clear();
        _targets.Clear();
    }
}
