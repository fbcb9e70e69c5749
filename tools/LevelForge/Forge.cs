using Sliceline.Engine;
using Sliceline.Game.Content.Levels;

namespace Sliceline.LevelForge;

/// <summary>
/// Composes a level from sections on a route of platforms. The route starts on a platform round the
/// origin and ends in the designed finish: a long platform with the finish point and the floor for the
/// target boards past it. The difficulty (0 gentle … 1 hard) sets which sections come, how many
/// hazards each holds, how wide the gaps between platforms are and how fast the moving parts go. All
/// randomness comes from the seed and every number is rounded to a quarter unit (angles to 15°), so a
/// seed and a difficulty always give the same document.
/// </summary>
public sealed partial class Forge
{
    static readonly (string Name, float Y)[] FruitKinds = [("Apple", 0.34f), ("Orange", 0.36f), ("Watermelon", 0.4f), ("Lemon", 0.3f), ("Pear", 0.36f)];

    readonly GameRandom _rng;
    readonly float _d;
    readonly LevelDocument _doc = new();
    float _z;      // where the route's last platform ends
    float _x;      // the middle of the route's current lane
    int _fruit, _gates, _barriers;

    Forge(int seed, float difficulty)
    {
        _rng = new GameRandom(seed);
        _d = Math.Clamp(difficulty, 0f, 1f);
    }

    /// <summary>A repeatable level: every kind of section once, in a shuffled order, then sections
    /// chosen by difficulty up to a length that grows with it.</summary>
    public static LevelDocument Mixed(int seed, float difficulty, string? name = null)
    {
        var f = new Forge(seed, difficulty);
        f._doc.Name = name ?? FormattableString.Invariant($"Forged {seed} at {difficulty:0.00}");
        f.Start();
        var order = Enum.GetValues<SectionKind>().ToList();
        for (int i = order.Count - 1; i > 0; i--)
        {
            int k = f._rng.RangeInclusive(0, i);
            (order[i], order[k]) = (order[k], order[i]);
        }
        foreach (var kind in order) f.Section(kind);
        float length = 230f + 150f * f._d + f._rng.Range(-10f, 10f);
        while (f._z < length) f.Section(f.Choose());
        f.Finish();
        return f._doc;
    }

    /// <summary>The ideas a teaching level can be about: a section kind's name in lower case, or
    /// "fever" (long close rows of fruit that fill the fever meter).</summary>
    public static readonly string[] Ideas = ["cutting", "spikes", "gates", "buttons", "moving", "blocks", "fever", "bridges", "hammers", "axes", "mines", "gaps"];

    /// <summary>A teaching level: the one section that shows its idea, again and again, between fruit
    /// lanes, from gentle to a little harder.</summary>
    public static LevelDocument Lesson(int seed, string idea, string name, int repeats = 5, float from = 0f, float to = 0.3f)
    {
        Action<Forge> section = idea switch
        {
            "cutting" => static f => f.Section(f._rng.Value < 0.5f ? SectionKind.BoxWall : SectionKind.FruitLane),
            "spikes" => static f => f.Section(SectionKind.SpikeRow),
            "gates" => static f => f.Section(SectionKind.FruitGate),
            "buttons" => static f => f.Section(SectionKind.ButtonGate),
            "moving" => static f => f.Section(SectionKind.MovingPlatform),
            "blocks" => static f => f.Section(SectionKind.PushBlock),
            "fever" => static f => f.FeverLane(),
            "bridges" => static f => f.Section(SectionKind.FallingBridge),
            "hammers" => static f => f.Section(SectionKind.Hammer),
            "axes" => static f => f.Section(SectionKind.Axe),
            "mines" => static f => f.Section(SectionKind.Mines),
            "gaps" => static f => f.Section(SectionKind.Gap),
            _ => throw new ArgumentException($"unknown idea '{idea}' (one of {string.Join(", ", Ideas)})", nameof(idea)),
        };
        var f = new Forge(seed, from);
        f._doc.Name = name;
        f.Start();
        for (int i = 0; i < repeats; i++)
        {
            f._dOverride = from + (to - from) * i / Math.Max(1, repeats - 1);
            f.Section(SectionKind.FruitLane);
            section(f);
        }
        f._dOverride = to;
        while (f._z < 150f) f.Section(SectionKind.FruitLane);
        f.Finish();
        return f._doc;
    }

    /// <summary>A long close row of fruit: cut quickly one after another they fill the fever meter.</summary>
    void FeverLane()
    {
        float z0 = Platform(20f);
        for (int i = 0; i < 14; i++) Fruit(_x + (i / 7 == 0 ? -1f : 1f), z0 + 1.5f + 1.25f * i);
    }

    /// <summary>A lesson's own difficulty, rising section by section.</summary>
    float? _dOverride;
    float D => _dOverride ?? _d;

    SectionKind Choose()
    {
        // Fruit and gates weigh most when gentle, hazards and gaps when hard.
        float gentle = 1.4f - D, hard = 0.3f + 1.2f * D;
        (SectionKind Kind, float Weight)[] table =
        [
            (SectionKind.FruitLane, gentle * 1.5f), (SectionKind.BoxWall, gentle * 0.6f), (SectionKind.FruitGate, gentle * 0.7f),
            (SectionKind.ButtonGate, gentle * 0.5f), (SectionKind.SpikeRow, hard), (SectionKind.Hammer, hard * 0.8f),
            (SectionKind.Axe, hard * 0.7f), (SectionKind.Mines, hard * 0.8f), (SectionKind.PushBlock, 0.4f),
            (SectionKind.MovingPlatform, 0.3f + 0.4f * D), (SectionKind.FallingBridge, 0.3f + 0.5f * D), (SectionKind.Gap, hard * 0.6f),
        ];
        float total = 0f;
        foreach (var (_, w) in table) total += w;
        float pick = _rng.Range(0f, total);
        foreach (var (kind, w) in table)
        {
            if (pick < w) return kind;
            pick -= w;
        }
        return SectionKind.FruitLane;
    }

    /// <summary>The first platform, round the origin where the character stands.</summary>
    void Start()
    {
        _z = -6f;
        _x = 0f;
        float z0 = Platform(18f);
        Line(0f, z0 + 10f, 3, 2f);
    }

    /// <summary>The designed finish: fruit up to the finish point, and the floor running on past it
    /// for the row of target boards.</summary>
    void Finish()
    {
        float z0 = Platform(40f);
        Line(_x, z0 + 2f, 3, 2f);
        Add("FinishPoint", new Vec3(_x, 0f, z0 + 10f));
    }

    /// <summary>Adds a platform of the lane's width from the route's end; returns where it starts.</summary>
    float Platform(float length, float width = 8f)
    {
        float z0 = _z;
        Add("Platform", new Vec3(_x, -1.5f, z0 + length / 2f), scale: new Vec3(width, 3f, length));
        _z = z0 + length;
        return z0;
    }

    LevelObject Add(string template, Vec3 position, Vec3? rotation = null, Vec3? scale = null, string? id = null)
    {
        var o = new LevelObject { Id = id, Template = template, Position = Round(position), Rotation = rotation ?? Vec3.Zero, Scale = scale };
        _doc.Objects.Add(o);
        return o;
    }

    string Fruit(float x, float z)
    {
        var (name, y) = FruitKinds[_rng.Range(0, FruitKinds.Length)];
        string id = "f" + (++_fruit).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Add(name, new Vec3(x, 0f, z), new Vec3(0f, 15f * _rng.Range(0, 24), 0f), id: id).Position = new Vec3(Q(x), y, Q(z));
        return id;
    }

    /// <summary>Fruit that only decorates a section stops here, so long levels stay within the
    /// fruit a level may hold; fruit a gate or button needs is always placed.</summary>
    const int FruitBudget = 64;

    bool Spare => _fruit < FruitBudget;

    /// <summary>A straight row of fruit along the run (decoration: within the budget).</summary>
    void Line(float x, float z, int count, float step)
    {
        for (int i = 0; i < count && Spare; i++) Fruit(x, z + i * step);
    }

    static float Q(float v, float step = 0.25f) => MathF.Round(v / step) / MathF.Round(1f / step);
    static Vec3 Round(Vec3 v) => new(Q(v.X), Q(v.Y, 0.05f), Q(v.Z));

    /// <summary>A lane position: the middle plus an offset, kept inside a lane of the given half width.</summary>
    float Lane(float offset, float half = 3f) => _x + Math.Clamp(Q(offset), -half, half);
}
