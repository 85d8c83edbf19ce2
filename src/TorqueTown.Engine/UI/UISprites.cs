/*
 * Describes UI shapes as signed distances, negative inside and positive outside, and turns them
 * into white textures whose alpha is the shape's coverage. Icon samples a shape over a fixed
 * square, while Panel computes rounded boxes, rims and shadows with borders for slicing. Both go
 * through Get, which builds a sprite on the first request for its key and hands back the same
 * instance afterwards, so callers share it. A shape's parameters must therefore be part of its
 * key. The drawing lambdas combine Sdf calls, where order matters: a cut affects just what was
 * joined before it.
 */
using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Procedural sprites for the UI, drawn white with smooth edges so an <see cref="Image"/>'s colour tints them:
/// rounded panels (9-sliced, corners stay round at any size), circles, soft shadows and a set of icons.
/// Made once per process and shared.
/// </summary>
public static class UISprites
{
    /// <summary>
    /// Texels per icon side. The size passed to Sprite.Create scales with it, 192 texels against
    /// 200, so changing this alters sharpness but not that 0.96 ratio.
    /// </summary>
    private const int IconSize = 192;
    /// <summary>
    /// Keyed by shape name plus parameter values. Nothing here removes an entry, so each new
    /// radius, thickness or blur keeps another texture alive.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Held while a sprite is built as well as looked up, so two threads asking for the same key
    /// cannot both build it.
    /// </summary>
    private static readonly object s_lock = new();

    /// <summary>A panel with corners of <paramref name="radius"/> canvas units, for <see cref="ImageType.Sliced"/> images.</summary>
    public static Sprite RoundedRect(float radius = 24f) => Panel($"rounded:{radius}", radius, 0f, 0f);

    /// <summary>Only the rim of a rounded panel (a frame or a focus ring), <paramref name="thickness"/> canvas units wide.</summary>
    public static Sprite RoundedRectOutline(float radius = 24f, float thickness = 4f) => Panel($"outline:{radius}:{thickness}", radius, thickness, 0f);

    /// <summary>A soft drop shadow for a panel of this corner radius; draw it behind the panel, a little larger.</summary>
    public static Sprite Shadow(float radius = 24f, float blur = 16f) => Panel($"shadow:{radius}:{blur}", radius, 0f, blur);

    /// <summary>A filled circle.</summary>
    public static Sprite Circle() => Icon("circle", p => Sdf.Circle(p, Vector2.Zero, 0.98f));

    /// <summary>A ring (for radial timers and badges).</summary>
    public static Sprite Ring(float thickness = 0.16f) => Icon($"ring:{thickness}", p => Sdf.Ring(p, Vector2.Zero, 0.98f - thickness * 0.5f, thickness * 0.5f));

    /// <summary>A white square with no soft edge (a 1×1 texture): solid fills.</summary>
    public static Sprite White => Get("white", () =>
    {
        // The texture is 4×4, and the 16 colours below must match that size.
        var t = new Texture2D(4, 4) { Name = "UI white" };
        var px = new Color[16];
        Array.Fill(px, Color.White);
        t.SetPixels(px);
        t.Apply();
        return Sprite.Create(t);
    });

    public static Sprite Cash => Icon("cash", p =>
    {
        // Taking the inner box from the note leaves a rim about 0.17 wide. The coin and dots are
        // joined afterwards, so they stay solid inside the opening.
        float note = Sdf.Box(p, Vector2.Zero, new Vector2(0.95f, 0.58f), 0.12f);
        float inner = Sdf.Box(p, Vector2.Zero, new Vector2(0.78f, 0.42f), 0.06f);
        float frame = Sdf.Subtract(note, inner);
        float coin = Sdf.Circle(p, Vector2.Zero, 0.26f);
        float dots = Sdf.Union(Sdf.Circle(p, new Vector2(-0.55f, 0), 0.08f), Sdf.Circle(p, new Vector2(0.55f, 0), 0.08f));
        return Sdf.Union(Sdf.Union(frame, coin), dots);
    });

    public static Sprite Coin => Icon("coin", p =>
    {
        float disc = Sdf.Circle(p, Vector2.Zero, 0.95f);
        float groove = Sdf.Ring(p, Vector2.Zero, 0.74f, 0.05f);
        float star = Sdf.Polygon(p, StarPoints(0.45f, 0.2f));
        // The groove and star are holes, not a second colour, so whatever lies behind the image
        // shows through them.
        return Sdf.Subtract(Sdf.Subtract(disc, groove), star);
    });

    public static Sprite Lock => Icon("lock", p =>
    {
        float body = Sdf.Box(p, new Vector2(0, -0.3f), new Vector2(0.68f, 0.55f), 0.14f);
        // A half circle over the top with two straight legs. The legs run down to y = 0, below the
        // body's top edge at 0.25, so no gap opens between shackle and body.
        float shackle = Sdf.Union(Sdf.Arc(p, new Vector2(0, 0.3f), 0.4f, 0.1f, 0f, 180f),
            Sdf.Union(Sdf.Segment(p, new Vector2(-0.4f, 0.3f), new Vector2(-0.4f, 0f), 0.1f), Sdf.Segment(p, new Vector2(0.4f, 0.3f), new Vector2(0.4f, 0f), 0.1f)));
        float hole = Sdf.Union(Sdf.Circle(p, new Vector2(0, -0.2f), 0.13f), Sdf.Box(p, new Vector2(0, -0.45f), new Vector2(0.05f, 0.18f), 0.04f));
        return Sdf.Subtract(Sdf.Union(body, shackle), hole);
    });

    public static Sprite Gear => Icon("gear", p =>
    {
        float d = Sdf.Circle(p, Vector2.Zero, 0.66f);
        // Rotating the sample point by -45° steps is the same as placing a tooth at each +45°
        // step. A tooth spans 0.58 to 0.98 from the centre and so overlaps the 0.66 disc without a
        // seam.
        for (int i = 0; i < 8; i++) d = Sdf.Union(d, Sdf.Box(Sdf.Rotate(p, -i * 45f), new Vector2(0.78f, 0), new Vector2(0.2f, 0.15f), 0.05f));
        return Sdf.Subtract(d, Sdf.Circle(p, Vector2.Zero, 0.28f));
    });

    public static Sprite BackArrow => Icon("back", p =>
    {
        const float w = 0.13f;
        float shaft = Sdf.Segment(p, new Vector2(-0.6f, 0), new Vector2(0.7f, 0), w);
        float head = Sdf.Union(Sdf.Segment(p, new Vector2(-0.65f, 0), new Vector2(-0.1f, 0.55f), w), Sdf.Segment(p, new Vector2(-0.65f, 0), new Vector2(-0.1f, -0.55f), w));
        return Sdf.Union(shaft, head);
    });

    public static Sprite Tick => Icon("tick", p =>
        Sdf.Union(Sdf.Segment(p, new Vector2(-0.65f, 0.02f), new Vector2(-0.2f, -0.45f), 0.14f), Sdf.Segment(p, new Vector2(-0.2f, -0.45f), new Vector2(0.7f, 0.5f), 0.14f)));

    public static Sprite Close => Icon("close", p =>
        Sdf.Union(Sdf.Segment(p, new Vector2(-0.55f, -0.55f), new Vector2(0.55f, 0.55f), 0.14f), Sdf.Segment(p, new Vector2(-0.55f, 0.55f), new Vector2(0.55f, -0.55f), 0.14f)));

    public static Sprite Plus => Icon("plus", p =>
        Sdf.Union(Sdf.Segment(p, new Vector2(-0.6f, 0), new Vector2(0.6f, 0), 0.15f), Sdf.Segment(p, new Vector2(0, -0.6f), new Vector2(0, 0.6f), 0.15f)));

    /// <summary>
    /// Subtracting a constant from a distance moves the edge outward by that amount. The tips go
    /// from 0.98 to 1, the very edge of the icon square, so a larger value would clip them.
    /// </summary>
    public static Sprite Star => Icon("star", p => Sdf.Polygon(p, StarPoints(0.98f, 0.42f)) - 0.02f);

    public static Sprite Car => Icon("car", p =>
    {
        float body = Sdf.Box(p, new Vector2(0, -0.12f), new Vector2(0.95f, 0.25f), 0.14f);
        Vector2[] cabin = [new(-0.55f, 0.08f), new(-0.3f, 0.5f), new(0.3f, 0.5f), new(0.62f, 0.08f)];
        float d = Sdf.Union(body, Sdf.Polygon(p, cabin) - 0.04f);
        Vector2[] w1 = [new(-0.42f, 0.15f), new(-0.25f, 0.42f), new(-0.04f, 0.42f), new(-0.04f, 0.15f)];
        Vector2[] w2 = [new(0.06f, 0.15f), new(0.06f, 0.42f), new(0.27f, 0.42f), new(0.47f, 0.15f)];
        d = Sdf.Subtract(d, Sdf.Union(Sdf.Polygon(p, w1), Sdf.Polygon(p, w2)));
        Vector2 a = new(-0.52f, -0.4f), b = new(0.52f, -0.4f);
        // The arches, radius 0.3, are cut before the wheels, radius 0.23, are joined. That leaves
        // a clear 0.07 gap around each wheel; joining the wheels first would cut them away.
        d = Sdf.Subtract(d, Sdf.Union(Sdf.Circle(p, a, 0.3f), Sdf.Circle(p, b, 0.3f)));
        float wheels = Sdf.Union(Sdf.Circle(p, a, 0.23f), Sdf.Circle(p, b, 0.23f));
        wheels = Sdf.Subtract(wheels, Sdf.Union(Sdf.Circle(p, a, 0.08f), Sdf.Circle(p, b, 0.08f)));
        return Sdf.Union(d, wheels);
    });

    public static Sprite Trophy => Icon("trophy", p =>
    {
        // p.Y - 0.9 is negative below y = 0.9, so the intersection slices the circle, which would
        // reach 0.98, into a flat brim.
        float bowl = Sdf.Intersect(Sdf.Circle(p, new Vector2(0, 0.42f), 0.56f), p.Y - 0.9f);
        float handles = Sdf.Union(Sdf.Ring(p, new Vector2(-0.55f, 0.55f), 0.2f, 0.065f), Sdf.Ring(p, new Vector2(0.55f, 0.55f), 0.2f, 0.065f));
        // Negative just where |x| is above 0.45, so the outer part of each ring survives as a
        // handle.
        handles = Sdf.Intersect(handles, 0.45f - MathF.Abs(p.X));
        float stem = Sdf.Box(p, new Vector2(0, -0.32f), new Vector2(0.09f, 0.26f), 0.02f);
        float baseD = Sdf.Box(p, new Vector2(0, -0.72f), new Vector2(0.42f, 0.13f), 0.06f);
        return Sdf.Union(Sdf.Union(bowl, handles), Sdf.Union(stem, baseD));
    });

    public static Sprite Play => Icon("play", p => Sdf.Polygon(p, [new(-0.45f, -0.65f), new(-0.45f, 0.65f), new(0.65f, 0f)]) - 0.06f);

    public static Sprite Pause => Icon("pause", p =>
        Sdf.Union(Sdf.Box(p, new Vector2(-0.3f, 0), new Vector2(0.16f, 0.65f), 0.07f), Sdf.Box(p, new Vector2(0.3f, 0), new Vector2(0.16f, 0.65f), 0.07f)));

    public static Sprite Home => Icon("home", p =>
    {
        float roof = Sdf.Polygon(p, [new(-0.9f, 0.1f), new(0f, 0.85f), new(0.9f, 0.1f)]) - 0.03f;
        float walls = Sdf.Box(p, new Vector2(0, -0.3f), new Vector2(0.6f, 0.48f), 0.06f);
        // The door reaches down to y = -0.8, past the walls' bottom at -0.78, so the cut opens
        // through the lower edge and leaves no sill.
        float door = Sdf.Box(p, new Vector2(0, -0.5f), new Vector2(0.16f, 0.3f), 0.05f);
        return Sdf.Subtract(Sdf.Union(roof, walls), door);
    });

    public static Sprite Replay => Icon("replay", p =>
    {
        // Runs counterclockwise from 120° round to 40°, a 280° sweep that leaves an 80° gap at the
        // top for the arrowhead.
        float arc = Sdf.Arc(p, Vector2.Zero, 0.58f, 0.12f, 120f, 40f);
        // Arrowhead at the arc's end, pointing on round the circle.
        Vector2 end = Sdf.Dir(40f) * 0.58f, along = Sdf.Dir(130f), radial = Sdf.Dir(40f);
        // The tip lies along the tangent at 40° + 90° = 130°, and the base straddles the stroke.
        // Moving the arc's end means changing all three angles with it.
        Vector2[] head = [end + along * 0.34f, end + radial * 0.3f, end - radial * 0.3f];
        return Sdf.Union(arc, Sdf.Polygon(p, head) - 0.02f);
    });

    public static Sprite Sound => Icon("sound", p =>
    {
        float speaker = Sdf.Union(Sdf.Box(p, new Vector2(-0.58f, 0), new Vector2(0.18f, 0.22f), 0.04f),
            Sdf.Polygon(p, [new(-0.45f, -0.22f), new(-0.45f, 0.22f), new(-0.05f, 0.6f), new(-0.05f, -0.6f)]));
        float waves = Sdf.Union(Sdf.Arc(p, new Vector2(-0.05f, 0), 0.35f, 0.07f, -45f, 45f), Sdf.Arc(p, new Vector2(-0.05f, 0), 0.7f, 0.07f, -45f, 45f));
        return Sdf.Union(speaker, waves);
    });

    /// <summary>A speaker with a cross: sound off.</summary>
    public static Sprite SoundOff => Icon("soundoff", p =>
    {
        // Same figures as the speaker in Sound. Keep the two equal, or the speaker will shift when
        // one icon replaces the other.
        float speaker = Sdf.Union(Sdf.Box(p, new Vector2(-0.58f, 0), new Vector2(0.18f, 0.22f), 0.04f),
            Sdf.Polygon(p, [new(-0.45f, -0.22f), new(-0.45f, 0.22f), new(-0.05f, 0.6f), new(-0.05f, -0.6f)]));
        float cross = Sdf.Union(Sdf.Segment(p, new Vector2(0.2f, -0.3f), new Vector2(0.8f, 0.3f), 0.08f), Sdf.Segment(p, new Vector2(0.2f, 0.3f), new Vector2(0.8f, -0.3f), 0.08f));
        return Sdf.Union(speaker, cross);
    });

    public static Sprite Music => Icon("music", p =>
    {
        float heads = Sdf.Union(Sdf.Circle(p, new Vector2(-0.45f, -0.55f), 0.22f), Sdf.Circle(p, new Vector2(0.45f, -0.4f), 0.22f));
        float stems = Sdf.Union(Sdf.Box(p, new Vector2(-0.28f, 0.05f), new Vector2(0.06f, 0.6f), 0f), Sdf.Box(p, new Vector2(0.62f, 0.2f), new Vector2(0.06f, 0.6f), 0f));
        // The beam's ends at x = -0.34 and 0.68 match the outer sides of the stems, and both stems
        // stop inside its thickness, so the corners join cleanly.
        float beam = Sdf.Polygon(p, [new(-0.34f, 0.5f), new(-0.34f, 0.8f), new(0.68f, 0.95f), new(0.68f, 0.65f)]);
        return Sdf.Union(Sdf.Union(heads, stems), beam);
    });

    public static Sprite Vibration => Icon("vibration", p =>
    {
        float phone = Sdf.Subtract(Sdf.Box(p, Vector2.Zero, new Vector2(0.32f, 0.62f), 0.1f), Sdf.Box(p, new Vector2(0, 0.02f), new Vector2(0.22f, 0.48f), 0.04f));
        float d = phone;
        foreach (float sx in new[] { -1f, 1f })
        {
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(0.5f * sx, -0.35f), new Vector2(0.5f * sx, 0.35f), 0.06f));
            d = Sdf.Union(d, Sdf.Segment(p, new Vector2(0.72f * sx, -0.22f), new Vector2(0.72f * sx, 0.22f), 0.06f));
        }
        return d;
    });

    public static Sprite Gamepad => Icon("gamepad", p =>
    {
        // Body with two grips, a d-pad cut out on the left and two buttons cut out on the right.
        float body = Sdf.Union(Sdf.Box(p, new Vector2(0, 0.08f), new Vector2(0.78f, 0.34f), 0.3f),
            Sdf.Union(Sdf.Circle(p, new Vector2(-0.5f, -0.22f), 0.3f), Sdf.Circle(p, new Vector2(0.5f, -0.22f), 0.3f)));
        float pad = Sdf.Union(Sdf.Box(p, new Vector2(-0.42f, 0.06f), new Vector2(0.2f, 0.06f), 0.02f),
            Sdf.Box(p, new Vector2(-0.42f, 0.06f), new Vector2(0.06f, 0.2f), 0.02f));
        float buttons = Sdf.Union(Sdf.Circle(p, new Vector2(0.34f, 0.0f), 0.08f), Sdf.Circle(p, new Vector2(0.52f, 0.16f), 0.08f));
        return Sdf.Subtract(body, Sdf.Union(pad, buttons));
    });

    public static Sprite Gift => Icon("gift", p =>
    {
        float box = Sdf.Box(p, new Vector2(0, -0.3f), new Vector2(0.72f, 0.5f), 0.06f);
        float lid = Sdf.Box(p, new Vector2(0, 0.28f), new Vector2(0.82f, 0.16f), 0.05f);
        // One slot runs up the middle as the ribbon and one marks the seam under the lid. The bow
        // is joined after this cut so that the slots cannot bite into it.
        float gaps = Sdf.Union(Sdf.Box(p, new Vector2(0, -0.3f), new Vector2(0.1f, 0.6f), 0f), Sdf.Box(p, new Vector2(0, 0.1f), new Vector2(0.9f, 0.03f), 0f));
        float bow = Sdf.Union(Sdf.Ring(p, new Vector2(-0.22f, 0.62f), 0.17f, 0.06f), Sdf.Ring(p, new Vector2(0.22f, 0.62f), 0.17f, 0.06f));
        return Sdf.Union(Sdf.Subtract(Sdf.Union(box, lid), gaps), bow);
    });

    public static Sprite Clock => Icon("clock", p =>
    {
        float face = Sdf.Ring(p, Vector2.Zero, 0.8f, 0.11f);
        float hands = Sdf.Union(Sdf.Segment(p, Vector2.Zero, new Vector2(0, 0.5f), 0.09f), Sdf.Segment(p, Vector2.Zero, new Vector2(0.35f, -0.2f), 0.09f));
        return Sdf.Union(face, hands);
    });

    public static Sprite Flag => Icon("flag", p =>
    {
        float pole = Sdf.Box(p, new Vector2(-0.6f, 0), new Vector2(0.06f, 0.9f), 0.03f);
        float cloth = Sdf.Box(p, new Vector2(0.05f, 0.45f), new Vector2(0.6f, 0.4f), 0.02f);
        // Chequered cloth: every other square cut out, so the flag reads without colour.
        Vector2 q = (p - new Vector2(-0.55f, 0.05f)) / 0.2f;
        // Squares are 0.2 wide, counted from the cloth's lower left corner, giving 6 by 4.
        // Comparing the remainder with 0 also works for negative sums, where C# can return -1.
        bool hole = ((int)MathF.Floor(q.X) + (int)MathF.Floor(q.Y)) % 2 == 0;
        // A positive distance means outside, and 0.02 is nearly two texels, enough for zero alpha.
        // The -0.01 limit spares a thin line along the cloth's border, so cut squares at the edge
        // stay framed.
        if (hole && cloth < -0.01f) cloth = MathF.Max(cloth, 0.02f);
        return Sdf.Union(pole, cloth);
    });

    public static Sprite Info => Icon("info", p =>
        Sdf.Subtract(Sdf.Circle(p, Vector2.Zero, 0.95f),
            Sdf.Union(Sdf.Circle(p, new Vector2(0, 0.42f), 0.13f), Sdf.Box(p, new Vector2(0, -0.22f), new Vector2(0.11f, 0.38f), 0.05f))));

    /// <summary>
    /// The 0.04 rounding applies to the triangle alone, before the cut. Applied to the whole result
    /// it would narrow the exclamation mark as well.
    /// </summary>
    public static Sprite Warning => Icon("warning", p =>
        Sdf.Subtract(Sdf.Polygon(p, [new(-0.95f, -0.8f), new(0.95f, -0.8f), new(0, 0.9f)]) - 0.04f,
            Sdf.Union(Sdf.Circle(p, new Vector2(0, -0.55f), 0.1f), Sdf.Box(p, new Vector2(0, 0.0f), new Vector2(0.08f, 0.35f), 0.04f))));

    public static Sprite Lightning => Icon("lightning", p =>
        Sdf.Polygon(p, [new(0.2f, 0.95f), new(-0.5f, -0.05f), new(-0.02f, -0.05f), new(-0.2f, -0.95f), new(0.5f, 0.12f), new(0.05f, 0.12f)]));

    /// <summary>Looks an icon up by its name ("Cash", "Coin", "Lock", …); null when there is none.</summary>
    public static Sprite? Icon(string name)
    {
        // Finds properties only, ignoring case, so "cash" works while "Circle" and "Ring", which
        // are methods, give null. Renaming a property changes the names accepted here.
        System.Reflection.PropertyInfo? prop = typeof(UISprites).GetProperty(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.IgnoreCase);
        // Reading the property runs its getter, so the first lookup of an icon also draws it.
        return prop?.PropertyType == typeof(Sprite) ? (Sprite?)prop.GetValue(null) : null;
    }

    private static Vector2[] StarPoints(float outer, float inner)
    {
        var pts = new Vector2[10];
        // Starts at the top and steps 36°, alternating radii: 90° outer, 126° inner, 162° outer,
        // and so on for five tips.
        for (int i = 0; i < 10; i++) pts[i] = Sdf.Dir(90f + i * 36f) * (i % 2 == 0 ? outer : inner);
        return pts;
    }

    private static Sprite Get(string key, Func<Sprite> make)
    {
        lock (s_lock)
        {
            // The entry is stored after make returns. If make throws, nothing is cached and the
            // next call tries again.
            if (!s_cache.TryGetValue(key, out Sprite? s)) s_cache[key] = s = make();
            return s;
        }
    }

    /// <summary>Rasterises a shape given in [-1, 1]² (y up) with a one-pixel soft edge.</summary>
    private static Sprite Icon(string key, Func<Vector2, float> sdf) => Get(key, () =>
    {
        var tex = new Texture2D(IconSize, IconSize) { Name = "UI " + key };
        var px = new Color[IconSize * IconSize];
        // Width of one texel in shape units, 2 / 192 or about 0.0104.
        float pixel = 2f / IconSize;
        for (int y = 0; y < IconSize; y++)
            for (int x = 0; x < IconSize; x++)
            {
                // Samples texel centres, so x runs from about -0.995 to 0.995. Row 0 is the bottom
                // of the shape.
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                // Dividing by pixel gives the distance in texels: alpha is 0.5 on the edge, 1 from
                // half a texel inside and 0 from half a texel outside.
                float a = Mathf.Clamp01(0.5f - sdf(p) / pixel);
                // Clear texels stay white too, so filtering does not blend a dark fringe into the
                // edge.
                px[y * IconSize + x] = new Color(1, 1, 1, a);
            }
        tex.SetPixels(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, IconSize, IconSize), new Vector2(0.5f, 0.5f), 100f * IconSize / 96f);
    });

    /// <summary>A 9-sliced rounded panel drawn at twice the canvas resolution, so corners stay crisp up to 4K.</summary>
    private static Sprite Panel(string key, float radius, float outline, float blur) => Get(key, () =>
    {
        const float density = 2f;
        radius = MathF.Max(1f, radius);
        float r = radius * density, b = blur * density;
        // The border must hold the whole corner, the blur and one spare texel, because slicing
        // stretches what lies between the borders. Radius 24 without blur gives 48 + 1 = 49.
        int border = (int)MathF.Ceiling(r + b) + 1;
        // Four texels remain in the middle to stretch; radius 24 makes a 102 texel square.
        int size = border * 2 + 4;
        var tex = new Texture2D(size, size) { Name = "UI " + key };
        var px = new Color[size * size];
        // Keeps the box 1 + b texels from the texture's edge, leaving room for the soft edge and
        // the blur. For radius 24 the box starts at 1 and its corner ends at 49, exactly the
        // border.
        var half = new Vector2(size * 0.5f - 1f - b);
        var c = new Vector2(size * 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Sdf.Box(p, c, half, r);
                // Here d is already in texels, so no division is needed. The rim lies wholly
                // inside the panel's edge: thickness 4 is 8 texels and covers d from -8 to 0, so a
                // frame matches the outline of a panel with the same radius.
                float a;
                // Full strength is 0.55, held until b / 2 inside the edge and gone at b outside.
                // With blur 16, b is 32 and the edge itself gets about 0.41. Blur wins if an
                // outline is given too.
                if (blur > 0) a = 0.55f * (1f - SmoothStep(-b * 0.5f, b, d));
                else if (outline > 0) a = Mathf.Clamp01(0.5f - (MathF.Abs(d + outline * density * 0.5f) - outline * density * 0.5f));
                else a = Mathf.Clamp01(0.5f - d);
                px[y * size + x] = new Color(1, 1, 1, a);
            }
        tex.SetPixels(px);
        tex.Apply();
        // The size value grows with density, so a corner keeps its size in canvas units when the
        // texture gets finer.
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f * density, new Vector4(border, border, border, border));
    });

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1 and stays flat beyond them. The two must differ; Panel calls
    /// this just for a positive blur, which keeps them apart.
    /// </summary>
    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Mathf.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }
}
