// The one look shared by ride and menu pictures: warm amber stone slabs with dark green borders,
// bone-white lettering with a dark outline, lava-orange accents; button looks in three states.
using DinoRide.Content.Pictures;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Kit;

/// <summary>The pictures of one button: as drawn, under the pointer, and while held down.</summary>
public sealed record ButtonLook(Picture Normal, Picture Hover, Picture Pressed)
{
    public IEnumerable<Picture> All => [Normal, Hover, Pressed];
}

public enum ButtonState { Normal, Hover, Pressed }

public static class PaintKit
{
    public static readonly Rgba StoneTop = new(218, 178, 116);
    public static readonly Rgba StoneBottom = new(168, 122, 72);
    public static readonly Rgba Moss = new(40, 62, 30);
    public static readonly Rgba MossLight = new(86, 124, 52);
    public static readonly Rgba Bark = new(72, 46, 26);
    public static readonly Rgba Bone = new(248, 240, 218);
    public static readonly Rgba BoneShade = new(226, 196, 142);
    public static readonly Rgba Ink = new(34, 22, 12);
    public static readonly Rgba Lava = new(236, 104, 26);
    public static readonly Rgba LavaBright = new(255, 176, 58);
    public static readonly Rgba JungleTop = new(22, 46, 30);
    public static readonly Rgba JungleBottom = new(8, 20, 12);

    /// <summary>Bone lettering with a dark outline and shadow, scaled to the cell size.</summary>
    public static TextStyle Lettering(int scale) => new(scale, Bone)
    {
        BottomColor = BoneShade,
        Outline = Ink,
        OutlineWidth = Math.Max(2f, scale * 0.55f),
        ShadowX = Math.Max(1, scale / 3),
        ShadowY = Math.Max(2, scale / 2),
    };

    /// <summary>Glowing lava lettering for numbers and warnings.</summary>
    public static TextStyle LavaLettering(int scale) => Lettering(scale) with { Color = LavaBright, BottomColor = Lava };

    /// <summary>Dark lettering cut into light stone, for small labels.</summary>
    public static TextStyle Carved(int scale) => new(scale, Ink) { Shadow = new Rgba(255, 235, 190, 110), ShadowX = 0, ShadowY = Math.Max(1, scale / 2) };

    /// <summary>
    /// A stone slab: dark rim, amber fill with grain, a light bevel on top and a shade at the bottom.
    /// </summary>
    public static void Slab(Picture p, RectF r, float radius, int seed, Rgba? top = null, Rgba? bottom = null,
                            Rgba? rim = null, float rimWidth = 6f)
    {
        var inner = r.Inflate(-rimWidth);
        float ir = Math.Max(0f, radius - rimWidth);
        Painter.FillRoundedRect(p, r, radius, rim ?? Moss);
        Painter.FillRoundedRect(p, inner, ir, Painter.Vertical(inner, top ?? StoneTop, bottom ?? StoneBottom));
        Painter.StoneTexture(p, r, 0.22f, seed);
        var f = Sd.RoundedBox(inner, ir);
        float bevel = Math.Max(2f, MathF.Min(inner.W, inner.H) * 0.05f);
        // The bevel crescents only reach a corner radius (plus the bevel) from the top and bottom edges.
        float band = Math.Min(inner.H, ir + bevel + 2);
        Painter.FillSdf(p, Sd.Subtract(f, Sd.Offset(f, 0, bevel)), inner with { H = band }, new Rgba(255, 245, 220, 90));
        Painter.FillSdf(p, Sd.Subtract(f, Sd.Offset(f, 0, -bevel)), inner with { Y = inner.Bottom - band, H = band }, new Rgba(30, 15, 5, 90));
    }

    /// <summary>A recessed groove (darker, shaded at its top edge) inside a slab.</summary>
    public static void Groove(Picture p, RectF r, float radius)
    {
        var f = Sd.RoundedBox(r, radius);
        Painter.FillSdf(p, f, r, new Rgba(60, 36, 18, 90));
        Painter.FillSdf(p, Sd.Subtract(f, Sd.Offset(f, 0, 4)), r, new Rgba(20, 10, 4, 110));
        Painter.FillSdf(p, Sd.Subtract(f, Sd.Offset(f, 0, -2)), r, new Rgba(255, 240, 200, 70));
    }

    /// <summary>A fan of pointed leaves from (x, y), spread around the angle dir (degrees, 0 = right, clockwise).</summary>
    public static void Leaves(Picture p, float x, float y, float length, float dir, int count, int seed)
    {
        for (int i = 0; i < count; i++)
        {
            float spread = count == 1 ? 0 : (i / (count - 1f) - 0.5f) * 80f;
            float len = length * (0.75f + 0.35f * Noise.Hash(i, 3, seed));
            float a = (dir + spread + (Noise.Hash(i, 7, seed) - 0.5f) * 12f) * MathF.PI / 180f;
            var leaf = Leaf(x, y, a, len, len * 0.32f);
            var b = new RectF(x - len, y - len, 2 * len, 2 * len);
            var c = Rgba.Lerp(Moss, MossLight, 0.3f + 0.6f * Noise.Hash(i, 11, seed));
            Painter.FillSdf(p, Sd.Grow(leaf, 1.5f), b, Ink.WithAlpha(200));
            Painter.FillSdf(p, leaf, b, Painter.Vertical(b, c, Rgba.Lerp(c, Moss, 0.6f)));
            float ex = x + MathF.Cos(a) * len * 0.85f, ey = y + MathF.Sin(a) * len * 0.85f;
            Painter.Line(p, x, y, ex, ey, Math.Max(1f, len * 0.035f), Moss.WithAlpha(200));
        }
    }

    // A pointed leaf: the overlap of two circles, rotated to angle a, base at (x, y).
    private static Sdf Leaf(float x, float y, float a, float len, float width)
    {
        float half = len * 0.5f;
        float rad = (half * half + width * width * 0.25f) / width;  // circle through base, tip and the side
        float off = rad - width * 0.5f;
        float ca = MathF.Cos(a), sa = MathF.Sin(a);
        return (px, py) =>
        {
            float dx = px - x, dy = py - y;
            float u = dx * ca + dy * sa - half, v = -dx * sa + dy * ca;
            float d1 = MathF.Sqrt(u * u + (v - off) * (v - off)) - rad;
            float d2 = MathF.Sqrt(u * u + (v + off) * (v + off)) - rad;
            return MathF.Max(d1, d2);
        };
    }

    /// <summary>An icon in bone white with a dark outline and a soft drop shadow.</summary>
    public static void DrawIcon(Picture p, IconKind kind, float cx, float cy, float size, Rgba? fill = null)
    {
        var icon = Icons.Make(kind, cx, cy, size);
        float o = Math.Max(2f, size * 0.07f);
        var b = icon.Bounds.Inflate(o + 4);
        Painter.FillSdf(p, Sd.Offset(Sd.Grow(icon.Shape, o), 1, o * 0.8f), b, new Rgba(0, 0, 0, 90));
        Painter.FillSdf(p, Sd.Grow(icon.Shape, o), b, Ink);
        Painter.FillSdf(p, icon.Shape, b, Painter.Vertical(icon.Bounds, fill ?? Bone, Rgba.Lerp(fill ?? Bone, BoneShade, 0.8f)));
    }

    /// <summary>
    /// The three looks of a stone button of size w x h; content draws the face (icon, label) into the
    /// rectangle it is given, which moves down when pressed.
    /// </summary>
    public static ButtonLook Button(string name, int w, int h, Action<Picture, RectF> content, int seed, float radius = -1)
    {
        Picture Make(ButtonState s)
        {
            var p = new Picture(w, h, $"{name}_{s.ToString().ToLowerInvariant()}");
            float rad = radius >= 0 ? radius : MathF.Min(w, h) * 0.22f;
            float rim = Math.Clamp(MathF.Min(w, h) * 0.06f, 3f, 6f);
            float drop = s == ButtonState.Pressed ? 1f : Math.Max(3f, h * 0.05f);
            var face = new RectF(1, s == ButtonState.Pressed ? 4 : 1, w - 2, h - 2 - drop - (s == ButtonState.Pressed ? 3 : 0));
            // The button's side, seen below its face, sells the press.
            Painter.FillRoundedRect(p, new RectF(1, 1 + drop, w - 2, h - 2 - drop), rad, Ink);
            var (top, bottom, rimc) = s switch
            {
                ButtonState.Hover => (new Rgba(240, 204, 140), new Rgba(200, 148, 84), Lava),
                ButtonState.Pressed => (new Rgba(178, 134, 80), new Rgba(140, 98, 56), Bark),
                _ => (StoneTop, StoneBottom, Moss),
            };
            Slab(p, face, rad, seed, top, bottom, rimc, rim);
            if (s == ButtonState.Hover)
                Painter.FillSdf(p, Sd.Subtract(Sd.RoundedBox(face, rad), Sd.RoundedBox(face.Inflate(-rim * 0.5f), rad)),
                                face, LavaBright.WithAlpha(200));
            content(p, face.Inflate(-rim));
            return p;
        }
        return new ButtonLook(Make(ButtonState.Normal), Make(ButtonState.Hover), Make(ButtonState.Pressed));
    }

    /// <summary>A button with one icon filling most of its face.</summary>
    public static ButtonLook IconButton(string name, int w, int h, IconKind icon, int seed) =>
        Button(name, w, h, (p, f) => DrawIcon(p, icon, f.CenterX, f.CenterY, MathF.Min(f.W, f.H) * 0.8f), seed);

    /// <summary>A button with an optional icon on the left and a label.</summary>
    public static ButtonLook LabelButton(string name, int w, int h, string label, IconKind? icon, int seed)
    {
        return Button(name, w, h, (p, f) =>
        {
            int cells = Math.Max(1, PixelFont.MeasureCells(label));
            if (icon is { } top && f.W < f.H * 1.8f)
            {
                // Squarish button: icon above, label below.
                float size = f.H * 0.52f;
                DrawIcon(p, top, f.CenterX, f.Y + f.H * 0.36f, size);
                int sc = Math.Clamp(Math.Min((int)(f.W * 0.8f) / cells, (int)(f.H * 0.26f / PixelFont.CapRows)), 2, 8);
                PixelFont.Draw(p, label, (int)f.CenterX, (int)(f.Bottom - f.H * 0.1f - PixelFont.CapRows * sc), Lettering(sc), TextAlign.Center);
                return;
            }
            float iconSize = icon is null ? 0 : f.H * 0.7f;
            int avail = (int)(f.W - iconSize - (icon is null ? 8 : 18));
            int scale = Math.Clamp(Math.Min(avail / cells, (int)(f.H * 0.55f / PixelFont.CapRows)), 2, 12);
            int tw = cells * scale;
            float total = tw + (icon is null ? 0 : iconSize + 8);
            float x0 = f.CenterX - total / 2;
            if (icon is { } k) DrawIcon(p, k, x0 + iconSize / 2, f.CenterY, iconSize);
            PixelFont.Draw(p, label, (int)(x0 + total - tw), (int)(f.CenterY - PixelFont.CapRows * scale / 2f), Lettering(scale));
        }, seed);
    }

    /// <summary>A full-canvas jungle night backdrop with a soft vignette and hanging leaves.</summary>
    public static Picture Backdrop(string name, int w, int h, int seed)
    {
        var p = new Picture(w, h, name);
        Painter.VerticalGradient(p, JungleTop, JungleBottom);
        Painter.FillRect(p, new RectF(0, 0, w, h), Painter.Radial(w / 2f, h * 0.45f, w * 0.6f, new Rgba(70, 90, 40, 90), new Rgba(0, 0, 0, 0)));
        for (int i = 0; i < 9; i++)
        {
            float x = (i + 0.5f) * w / 9f + (Noise.Hash(i, 1, seed) - 0.5f) * 60f;
            Leaves(p, x, -10, 70 + 50 * Noise.Hash(i, 2, seed), 90, 4, seed + i);
            Leaves(p, x + 40, h + 10, 60 + 40 * Noise.Hash(i, 4, seed), -90, 3, seed + 40 + i);
        }
        return p;
    }
}
