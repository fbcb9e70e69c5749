using Sliceline.Engine;
using Sliceline.Game.Content.Levels;

namespace Sliceline.LevelForge;

public sealed partial class Forge
{
    void Section(SectionKind kind)
    {
        switch (kind)
        {
            case SectionKind.FruitLane: FruitLane(); break;
            case SectionKind.BoxWall: BoxWall(); break;
            case SectionKind.SpikeRow: SpikeRow(); break;
            case SectionKind.Hammer: Hammer(); break;
            case SectionKind.Axe: Axe(); break;
            case SectionKind.Mines: Mines(); break;
            case SectionKind.PushBlock: PushBlock(); break;
            case SectionKind.MovingPlatform: MovingPlatform(); break;
            case SectionKind.FallingBridge: FallingBridge(); break;
            case SectionKind.FruitGate: FruitGate(); break;
            case SectionKind.ButtonGate: ButtonGate(); break;
            case SectionKind.Gap: Gap(); break;
        }
    }

    /// <summary>Fruit in a pattern: a line, a zigzag, two lines or a diagonal.</summary>
    void FruitLane()
    {
        float z0 = Platform(16f);
        int pattern = _rng.Range(0, 4);
        int n = 6;
        for (int i = 0; i < n; i++)
        {
            float z = z0 + 2f + i * 2f;
            float x = pattern switch
            {
                0 => 0f,
                1 => (i % 2 == 0 ? -1.5f : 1.5f),
                2 => (i % 2 == 0 ? -2f : 2f) * (i < 3 ? 1f : -1f),
                _ => -2.5f + i,
            };
            if (Spare) Fruit(Lane(x), z);
        }
    }

    /// <summary>A wall of crates across the lane to cut through, fruit behind it.</summary>
    void BoxWall()
    {
        float z0 = Platform(16f);
        Line(Lane(_rng.Range(-2, 3)), z0 + 2f, 3, 2f);
        for (int i = -3; i <= 3; i++) Add("WoodenBox", new Vec3(_x + i, 0.45f, z0 + 9f), new Vec3(0f, 15f * _rng.Range(0, 6), 0f));
        Line(_x, z0 + 12f, 2, 2f);
    }

    /// <summary>Rows of spikes across the lane with one opening to steer through; harder rows have
    /// narrower openings and come in pairs.</summary>
    void SpikeRow()
    {
        float z0 = Platform(20f);
        int rows = D > 0.55f ? 2 : 1;
        float lastOpening = 0f;
        for (int r = 0; r < rows; r++)
        {
            float z = z0 + 6f + r * 8f;
            float width = MathF.Max(2f, 3.5f - 1.75f * D);
            float at = r == 0 ? Q(_rng.Range(-2f, 2f)) : Q(-lastOpening * 0.8f);
            lastOpening = at;
            SpikesAcross(z, at - width / 2f, at + width / 2f);
            Line(Lane(at, 2f), z - 3.5f, 2, 1.5f);
        }
        Line(_x, z0 + 18f, 1, 0f);
    }

    /// <summary>Spikes from the lane's left edge to <paramref name="openFrom"/> and from
    /// <paramref name="openTo"/> to its right edge (offsets from the lane's middle).</summary>
    void SpikesAcross(float z, float openFrom, float openTo)
    {
        const float edge = 4f, mesh = 1.6f;
        if (openFrom + edge >= 0.8f) Add("Spike", new Vec3(_x + (openFrom - edge) / 2f, 0f, z), scale: new Vec3(Q((openFrom + edge) / mesh, 0.05f), 1f, 1f));
        if (edge - openTo >= 0.8f) Add("Spike", new Vec3(_x + (openTo + edge) / 2f, 0f, z), scale: new Vec3(Q((edge - openTo) / mesh, 0.05f), 1f, 1f));
    }

    AnimatedFields Motion() => new(Q(_rng.Value, 0.01f), Q(0.8f + 0.6f * D, 0.05f));
    readonly record struct AnimatedFields(float Phase, float Speed);

    void Animate(LevelObject o)
    {
        var m = Motion();
        o.Set("AnimationPhase", "Phase", LevelValue.Of(m.Phase));
        if (m.Speed != 1f) o.Set("AnimationPhase", "Speed", LevelValue.Of(m.Speed));
    }

    /// <summary>Hammers swinging across the lane under their gantries; two when hard.</summary>
    void Hammer()
    {
        int count = D > 0.6f ? 2 : 1;
        float z0 = Platform(10f + 8f * count);
        Line(_x, z0 + 2f, 2, 2f);
        for (int i = 0; i < count; i++) Animate(Add("Hammer", new Vec3(_x, 0f, z0 + 8f + 8f * i)));
        Line(Lane(_rng.Range(-2f, 2f)), z0 + 6f + 8f * count, 1, 0f);
    }

    /// <summary>An axe rotor off to one side; the fruit lies on the far side of its circle.</summary>
    void Axe()
    {
        float z0 = Platform(20f);
        float side = _rng.Value < 0.5f ? -1f : 1f;
        float offset = Q(2.25f - D);
        Animate(Add("Axe", new Vec3(_x + side * offset, 0f, z0 + 10f)));
        Line(Lane(-side * 3f), z0 + 3f, 2, 2f);
        Line(Lane(-side * 3.5f, 3.5f), z0 + 15f, 2, 1.5f);
    }

    /// <summary>Rows of proximity mines with a free column that moves from row to row.</summary>
    void Mines()
    {
        int rows = 2 + (int)(2.5f * D);
        float z0 = Platform(6f + 5f * rows);
        int free = _rng.Range(0, 4);
        for (int r = 0; r < rows; r++)
        {
            float z = z0 + 5f + 5f * r;
            for (int c = 0; c < 4; c++)
            {
                if (c == free || (D < 0.5f && Math.Abs(c - free) == 1 && c > free)) continue;
                if (_rng.Value > 0.45f + 0.5f * D) continue;
                Add("ProximityMine", new Vec3(_x - 3f + 2f * c, 0f, z));
            }
            Line(_x - 3f + 2f * free, z - 2.5f, 1, 0f);
            free = Math.Clamp(free + (_rng.Value < 0.5f ? -1 : 1), 0, 3);
        }
    }

    /// <summary>A stone block in the lane to push or steer round, fruit beside it.</summary>
    void PushBlock()
    {
        float z0 = Platform(18f);
        float at = Q(_rng.Range(-1.5f, 1.5f), 0.5f);
        Add("MoveableBlock", new Vec3(_x + at, 0.8f, z0 + 7f));
        Line(Lane(at + (at > 0 ? -2.5f : 2.5f)), z0 + 5f, 3, 2f);
        Line(_x, z0 + 15f, 1, 0f);
    }

    /// <summary>A plate patrolling across a wide platform between two spikes; harder is faster.</summary>
    void MovingPlatform()
    {
        float z0 = Platform(20f, 10f);
        float mid = z0 + 10f;
        var plate = Add("MovingPlatform", new Vec3(_x, 0f, mid));
        plate.Set("MovingPlatform", "StartPos", LevelValue.Of(new Vec3(-2.25f, 0f, 0f)));
        plate.Set("MovingPlatform", "EndPos", LevelValue.Of(new Vec3(2.25f, 0f, 0f)));
        plate.Set("MovingPlatform", "PatrolDuration", LevelValue.Of(Q(2.2f - 1.1f * D, 0.05f)));
        Add("Spike", new Vec3(_x - 4f, 0f, mid));
        Add("Spike", new Vec3(_x + 4f, 0f, mid));
        Line(_x, z0 + 2f, 3, 1.5f);
        Line(_x, mid + 4f, 3, 1.5f);
    }

    /// <summary>A bridge of planks that drop once crossed, narrower when hard, fruit along it.</summary>
    void FallingBridge()
    {
        float length = Q(10f + 5f * _rng.Value);
        float width = Q(4.5f - 1.5f * D);
        float z0 = _z;
        Add("FallingPlatform", new Vec3(_x, -0.5f, z0 + length / 2f), scale: new Vec3(width, 1f, length));
        _z = z0 + length;
        Line(_x, z0 + 2f, (int)(length / 3f), 3f);
        Platform(6f);
    }

    /// <summary>Fruit to cut, then the gate they open.</summary>
    void FruitGate()
    {
        float z0 = Platform(22f);
        int n = 4 + (int)(3f * D);
        var ids = new List<string>();
        bool spread = D < 0.4f;
        for (int i = 0; i < n; i++)
            ids.Add(spread ? Fruit(_x + (i % 3 - 1) * 1.5f, z0 + 2f + 2.5f * (i / 3)) : Fruit(Lane(2.5f * MathF.Sin(i * 1.3f)), z0 + 2f + 2f * i));
        var gate = Add("FruitGate", new Vec3(_x, 0f, z0 + 19f), id: "gate" + ++_gates);
        gate.Set("PlatformGate", "PlatformFruits", LevelValue.Refs(ids));
    }

    /// <summary>A barrier and, before it off to one side, the floor button that opens it, with the
    /// button's own fruit.</summary>
    void ButtonGate()
    {
        float z0 = Platform(22f);
        string barrier = "barrier" + ++_barriers;
        float side = _rng.Value < 0.5f ? -1f : 1f;
        var fruit = new List<string> { Fruit(_x + side * 2.5f, z0 + 4f), Fruit(_x + side * 2.5f, z0 + 6f) };
        Line(_x - side, z0 + 14f, 2, 1.5f);
        var button = Add("GateButton", new Vec3(_x + side * 2.5f, 0f, z0 + 10f));
        button.Set("GateButton", "Gate", LevelValue.Ref(barrier));
        button.Set("GateButton", "PlatformFruits", LevelValue.Refs(fruit));
        Add("ButtonGate", new Vec3(_x, 0f, z0 + 19f), id: barrier);
    }

    /// <summary>A gap between two platforms, the next one shifted sideways, so the character must be
    /// on the part they share when it crosses: the hold hands over to the box a unit ahead.</summary>
    void Gap()
    {
        float z0 = Platform(8f);
        Line(_x, z0 + 2f, 3, 2f);
        float gap = Q(0.25f + 0.5f * D);
        float shift = Q((1f + 2.5f * D) * (_rng.Value < 0.5f ? -1f : 1f), 0.5f);
        if (MathF.Abs(_x + shift) > 6f) shift = -shift;
        _z += gap;
        _x += shift;
        float z1 = Platform(12f);
        Line(_x, z1 + 2f, 4, 2f);
    }
}
