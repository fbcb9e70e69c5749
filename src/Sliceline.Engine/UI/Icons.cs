using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.UI;

/// <summary>The drawn icons of the interface.</summary>
public enum IconKind
{
    SoundOn, SoundOff, VibrateOn, VibrateOff, Shop, Exit, Pause, Play, Coin, Close, Back, Restart, Home, Gear,
}

/// <summary>
/// Small anti-aliased pictures drawn in code, so screens look finished without image files: white on
/// transparent (tint them with the image colour), except the coin, which is gold. <see cref="Get"/>
/// makes each icon once per process and shares it; the pixels are never changed afterwards, so do not
/// edit a shared icon (make your own with <see cref="Create"/>).
/// </summary>
public static class Icons
{
    public const int DefaultSize = 128;
    static readonly Lazy<Texture2D>[] Cache = MakeCache();

    static Lazy<Texture2D>[] MakeCache()
    {
        var kinds = Enum.GetValues<IconKind>();
        var cache = new Lazy<Texture2D>[kinds.Length];
        foreach (var k in kinds) cache[(int)k] = new Lazy<Texture2D>(() => Create(k), LazyThreadSafetyMode.ExecutionAndPublication);
        return cache;
    }

    /// <summary>The shared icon of <see cref="DefaultSize"/> pixels.</summary>
    public static Texture2D Get(IconKind kind) => Cache[(int)kind].Value;

    /// <summary>A new icon texture of <paramref name="size"/> × <paramref name="size"/> pixels.</summary>
    public static Texture2D Create(IconKind kind, int size = DefaultSize)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "Icons need at least 8 pixels.");
        var tex = new Texture2D(size, size, "Icon " + kind) { Smooth = true, Repeat = false };
        if (kind == IconKind.Coin) PaintCoin(tex);
        else Paint(tex, Shape(kind), Rgba.White);
        return tex;
    }

    static Func<Vec2, float> Shape(IconKind kind) => kind switch
    {
        IconKind.SoundOn => p => MathF.Min(Speaker(p), Waves(p)),
        IconKind.SoundOff => p => MathF.Min(Speaker(p), MathF.Min(
            Sdf.Line(p, new(0.64f, 0.38f), new(0.88f, 0.62f), 0.075f), Sdf.Line(p, new(0.64f, 0.62f), new(0.88f, 0.38f), 0.075f))),
        IconKind.VibrateOn => p => MathF.Min(Phone(p), Buzz(p)),
        IconKind.VibrateOff => p => MathF.Min(Sdf.Cut(MathF.Min(Phone(p), Buzz(p)), Sdf.Line(p, new(0.16f, 0.84f), new(0.84f, 0.16f), 0.17f)),
            Sdf.Line(p, new(0.16f, 0.84f), new(0.84f, 0.16f), 0.075f)),
        IconKind.Shop => Cart,
        IconKind.Exit => Door,
        IconKind.Pause => p => MathF.Min(Sdf.Box(p, new(0.36f, 0.5f), new(0.075f, 0.27f), 0.03f), Sdf.Box(p, new(0.64f, 0.5f), new(0.075f, 0.27f), 0.03f)),
        IconKind.Play => p => Sdf.Convex(p, [new(0.33f, 0.2f), new(0.8f, 0.5f), new(0.33f, 0.8f)]) - 0.03f,
        IconKind.Close => p => MathF.Min(Sdf.Line(p, new(0.26f, 0.26f), new(0.74f, 0.74f), 0.1f), Sdf.Line(p, new(0.26f, 0.74f), new(0.74f, 0.26f), 0.1f)),
        IconKind.Back => p => MathF.Min(Sdf.Line(p, new(0.24f, 0.5f), new(0.78f, 0.5f), 0.09f),
            MathF.Min(Sdf.Line(p, new(0.24f, 0.5f), new(0.46f, 0.72f), 0.09f), Sdf.Line(p, new(0.24f, 0.5f), new(0.46f, 0.28f), 0.09f))),
        IconKind.Restart => Restart,
        IconKind.Home => Home,
        IconKind.Gear => Gear,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // A gear: eight rounded teeth round a wheel with a hole.
    static float Gear(Vec2 p)
    {
        var c = new Vec2(0.5f, 0.5f);
        var d = p - c;
        float teeth = Math.Clamp(MathF.Cos(8f * MathF.Atan2(d.Y, d.X)) * 2.5f, -1f, 1f);
        float wheel = d.Length() - (0.3f + 0.06f * teeth);
        return Sdf.Cut(wheel * 0.8f, Sdf.Circle(p, c, 0.12f));
    }

    // A speaker: a small box and a flaring cone facing right.
    static float Speaker(Vec2 p) => MathF.Min(
        Sdf.Box(p, new(0.25f, 0.5f), new(0.08f, 0.1f), 0.02f),
        Sdf.Convex(p, [new(0.28f, 0.4f), new(0.5f, 0.2f), new(0.5f, 0.8f), new(0.28f, 0.6f)]) - 0.015f);

    static float Waves(Vec2 p)
    {
        var c = new Vec2(0.5f, 0.5f);
        float w = Sdf.Wedge(p, c, 0f, 48f);
        return MathF.Min(MathF.Max(Sdf.Ring(p, c, 0.16f, 0.07f), w), MathF.Max(Sdf.Ring(p, c, 0.31f, 0.07f), w));
    }

    // A phone outline with a home button, and buzz marks on both sides.
    static float Phone(Vec2 p) => MathF.Min(
        MathF.Abs(Sdf.Box(p, new(0.5f, 0.5f), new(0.15f, 0.27f), 0.06f)) - 0.035f,
        Sdf.Circle(p, new(0.5f, 0.3f), 0.03f));

    static float Buzz(Vec2 p) => MathF.Min(
        MathF.Min(Sdf.Line(p, new(0.24f, 0.4f), new(0.24f, 0.6f), 0.06f), Sdf.Line(p, new(0.76f, 0.4f), new(0.76f, 0.6f), 0.06f)),
        MathF.Min(Sdf.Line(p, new(0.12f, 0.44f), new(0.12f, 0.56f), 0.06f), Sdf.Line(p, new(0.88f, 0.44f), new(0.88f, 0.56f), 0.06f)));

    static float Cart(Vec2 p)
    {
        float handle = MathF.Min(Sdf.Line(p, new(0.1f, 0.76f), new(0.22f, 0.76f), 0.07f), Sdf.Line(p, new(0.22f, 0.76f), new(0.33f, 0.36f), 0.07f));
        float basket = Sdf.Convex(p, [new(0.29f, 0.42f), new(0.8f, 0.42f), new(0.89f, 0.68f), new(0.26f, 0.68f)]) - 0.01f;
        float rail = Sdf.Line(p, new(0.33f, 0.33f), new(0.8f, 0.33f), 0.06f);
        float wheels = MathF.Min(Sdf.Circle(p, new(0.38f, 0.2f), 0.065f), Sdf.Circle(p, new(0.74f, 0.2f), 0.065f));
        return MathF.Min(MathF.Min(handle, basket), MathF.Min(rail, wheels));
    }

    // A door frame open at the right with an arrow leaving through it.
    static float Door(Vec2 p)
    {
        const float w = 0.075f;
        float frame = MathF.Min(MathF.Min(Sdf.Line(p, new(0.56f, 0.84f), new(0.18f, 0.84f), w), Sdf.Line(p, new(0.18f, 0.84f), new(0.18f, 0.16f), w)),
            MathF.Min(Sdf.Line(p, new(0.18f, 0.16f), new(0.56f, 0.16f), w), MathF.Min(Sdf.Line(p, new(0.56f, 0.84f), new(0.56f, 0.7f), w), Sdf.Line(p, new(0.56f, 0.16f), new(0.56f, 0.3f), w))));
        float arrow = MathF.Min(Sdf.Line(p, new(0.38f, 0.5f), new(0.86f, 0.5f), w),
            MathF.Min(Sdf.Line(p, new(0.86f, 0.5f), new(0.72f, 0.64f), w), Sdf.Line(p, new(0.86f, 0.5f), new(0.72f, 0.36f), w)));
        return MathF.Min(frame, arrow);
    }

    // A clockwise circular arrow: an open ring with the head at its upper end, pointing right.
    static float Restart(Vec2 p)
    {
        var c = new Vec2(0.5f, 0.48f);
        float arc = Sdf.Cut(Sdf.Ring(p, c, 0.27f, 0.085f), Sdf.Wedge(p, c, 45f, 35f));
        float head = Sdf.Convex(p, [new(0.53f, 0.648f), new(0.685f, 0.722f), new(0.564f, 0.844f)]) - 0.02f;
        return MathF.Min(arc, head);
    }

    static float Home(Vec2 p)
    {
        float roof = Sdf.Convex(p, [new(0.14f, 0.52f), new(0.86f, 0.52f), new(0.5f, 0.86f)]) - 0.02f;
        float body = Sdf.Cut(Sdf.Box(p, new(0.5f, 0.33f), new(0.25f, 0.2f), 0.02f), Sdf.Box(p, new(0.5f, 0.22f), new(0.07f, 0.1f)));
        return MathF.Min(roof, body);
    }

    static void Paint(Texture2D tex, Func<Vec2, float> shape, Rgba color)
    {
        int n = tex.Width;
        float px = 1f / n;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float a = Sdf.Coverage(shape(new Vec2((x + 0.5f) * px, (y + 0.5f) * px)), px);
            tex.SetPixel(x, y, new Rgba(color.R, color.G, color.B, color.A * a));
        }
    }

    // A gold coin: darker rim, a raised inner ring and a slot mark, each layer painted over the last.
    static void PaintCoin(Texture2D tex)
    {
        int n = tex.Width;
        float px = 1f / n;
        var c = new Vec2(0.5f);
        var rim = Rgba.FromBytes(214, 138, 18);
        var face = Rgba.FromBytes(255, 200, 40);
        var mark = Rgba.FromBytes(232, 160, 24);
        var shine = Rgba.FromBytes(255, 236, 150);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            var p = new Vec2((x + 0.5f) * px, (y + 0.5f) * px);
            var col = Rgba.Clear;
            col = Over(col, rim, Sdf.Coverage(Sdf.Circle(p, c, 0.46f), px));
            col = Over(col, face, Sdf.Coverage(Sdf.Circle(p, c, 0.39f), px));
            col = Over(col, mark, Sdf.Coverage(Sdf.Ring(p, c, 0.3f, 0.035f), px));
            col = Over(col, mark, Sdf.Coverage(Sdf.Box(p, c, new(0.055f, 0.16f), 0.05f), px));
            col = Over(col, shine, 0.8f * Sdf.Coverage(MathF.Max(Sdf.Ring(p, c, 0.42f, 0.025f), Sdf.Wedge(p, c, 125f, 30f)), px));
            tex.SetPixel(x, y, col);
        }
    }

    /// <summary>Paints <paramref name="top"/> at coverage <paramref name="a"/> over <paramref name="under"/> (straight alpha).</summary>
    static Rgba Over(Rgba under, Rgba top, float a)
    {
        if (a <= 0f) return under;
        float outA = a + under.A * (1f - a);
        if (outA <= 0f) return Rgba.Clear;
        float k = under.A * (1f - a);
        return new Rgba((top.R * a + under.R * k) / outA, (top.G * a + under.G * k) / outA, (top.B * a + under.B * k) / outA, outA);
    }
}
