// How a mesh or a textured quad is shaded: tint, vertex colours, a picture, lighting, blending,
// and named int and picture properties that custom effects (a fisheye composer, say) read.
namespace DinoRide.Platform.Rendering;

/// <summary>Shading of a surface.</summary>
public sealed class Material
{
    /// <summary>The name of the main picture among the picture properties.</summary>
    public const string MainTexture = "_MainTex";

    private Dictionary<string, int>? _ints;
    private Dictionary<string, Picture?>? _pictures;

    public string Name { get; set; } = "material";
    /// <summary>Multiplies the vertex colour and the texture.</summary>
    public Rgba Color { get; set; } = Rgba.White;
    public bool UseVertexColors { get; set; } = true;
    /// <summary>The main picture (the picture property <see cref="MainTexture"/>); null draws untextured.</summary>
    public Picture? Texture { get; set; }
    /// <summary>Lit by the sun, point lights and ambient; unlit draws its colour as it is (fog still applies).</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Alpha-blended, drawn after opaque surfaces from back to front, without writing depth.</summary>
    public bool Transparent { get; set; }
    /// <summary>Glows: full brightness, not lit and not fogged.</summary>
    public bool Emissive { get; set; }
    /// <summary>Transparent, and adds its colour (times alpha) to what is behind instead of covering
    /// it: light shafts and glows. Fog fades it out rather than tinting it.</summary>
    public bool Additive { get; set; }
    /// <summary>Shift of the texture coordinates, in texture widths: scrolling water, falling water.</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }
    /// <summary>A second picture over the main one in the same draw, blended as a sheet of it laid
    /// over the surface would be (two ripple layers on one lake in one pass); null for none.</summary>
    public Picture? Detail { get; set; }
    /// <summary>Multiplies the detail picture (its alpha is how much it covers); vertex colours do not.</summary>
    public Rgba DetailColor { get; set; } = Rgba.White;
    /// <summary>Detail tiles per main tile: the detail's coordinates are the main ones times this.</summary>
    public float DetailScale { get; set; } = 1f;
    /// <summary>Shift of the detail's coordinates, in its widths.</summary>
    public System.Numerics.Vector2 DetailOffset { get; set; }
    /// <summary>Drawn in the blended pass after opaque surfaces (transparent or additive).</summary>
    public bool Blended => Transparent || Additive;
    /// <summary>A backend effect by name ("fisheye", "cylindrical"); null for the standard shading.</summary>
    public string? Effect { get; set; }

    public Material() { }

    public Material(Rgba color, bool lit = true)
    {
        Color = color;
        Lit = lit;
    }

    public void SetInt(string name, int value) => (_ints ??= new())[name] = value;

    public int GetInt(string name, int fallback = 0) =>
        _ints is not null && _ints.TryGetValue(name, out var v) ? v : fallback;

    public bool HasInt(string name) => _ints?.ContainsKey(name) == true;

    /// <summary>Sets a picture property; <see cref="MainTexture"/> is the same as <see cref="Texture"/>.</summary>
    public void SetPicture(string name, Picture? picture)
    {
        if (name == MainTexture) { Texture = picture; return; }
        (_pictures ??= new())[name] = picture;
    }

    public Picture? GetPicture(string name)
    {
        if (name == MainTexture) return Texture;
        return _pictures is not null && _pictures.TryGetValue(name, out var p) ? p : null;
    }
}
