using Sliceline.Engine.Rendering;
using static Sliceline.Game.Content.Character.SwordStyle;

namespace Sliceline.Game.Content.Character;

/// <summary>
/// Sword meshes: the grip is centred on the origin and the blade points along +z, its edges up and
/// down (±y), its flat sides facing ±x. A sword held in the hand thus points where the hand points,
/// and a thrown one flies tip first.
/// </summary>
public static class SwordModel
{
    /// <summary>Where the blade starts along z.</summary>
    public const float BladeStart = 0.11f;

    public static Mesh Build(SwordStyle style)
    {
        var b = new LowPolyBuilder(Slots);
        Hilt(b, style);
        b.In(BladeSlot, 0);
        b.Loft(BladeRings(style), capStart: true, capEnd: false);
        return b.ToMesh(style.Name);
    }

    static void Hilt(LowPolyBuilder b, SwordStyle style)
    {
        b.In(HiltSlot, 0);
        float gripBack = style.Shape == BladeShape.Katana ? -0.2f : -0.11f;
        b.Loft([Ring(gripBack, 6, 0.024f), Ring(0.08f, 6, 0.022f)]);
        b.Loft([Ring(gripBack - 0.04f, 6, 0.034f), Ring(gripBack, 6, 0.03f)]);
        switch (style.Shape)
        {
            case BladeShape.Katana:
                b.Loft([Ring(0.08f, 10, 0.055f), Ring(0.1f, 10, 0.055f)]);
                break;
            case BladeShape.Cleaver:
                b.Loft([Rect(0.08f, 0.05f, 0.09f), Rect(0.11f, 0.05f, 0.09f)]);
                break;
            case BladeShape.Crystal:
                b.Loft([Rect(0.08f, 0.05f, 0.16f), Rect(0.11f, 0.03f, 0.22f)]);
                break;
            default:
                b.Loft([Rect(0.08f, 0.05f, 0.26f), Rect(0.11f, 0.05f, 0.26f)]);
                break;
        }
    }

    /// <summary>A ring around the z axis at <paramref name="z"/>.</summary>
    static Vec3[] Ring(float z, int sides, float r) => LowPolyBuilder.Ring(new Vec3(0, 0, z), Vec3.UnitX, Vec3.UnitY, sides, r, r, 30f);

    /// <summary>A rectangle across the z axis: <paramref name="t"/> thick (x), <paramref name="w"/> wide (y).</summary>
    static Vec3[] Rect(float z, float t, float w)
    {
        float x = t * 0.5f, y = w * 0.5f;
        return [new(-x, -y, z), new(x, -y, z), new(x, y, z), new(-x, y, z)];
    }

    /// <summary>The blade's diamond section at <paramref name="z"/>: edges at ±w/2 around a centre
    /// raised by <paramref name="lift"/>, flats <paramref name="t"/> apart.</summary>
    static Vec3[] Section(float z, float w, float t, float lift = 0f, float edgeBias = 0f) =>
    [
        new(0f, lift + w * 0.5f, z),
        new(t * 0.5f, lift + edgeBias, z),
        new(0f, lift - w * 0.5f, z),
        new(-t * 0.5f, lift + edgeBias, z),
    ];

    static List<Vec3[]> BladeRings(SwordStyle style)
    {
        float z0 = BladeStart, len = style.Length;
        var rings = new List<Vec3[]>();
        switch (style.Shape)
        {
            case BladeShape.Straight:
                rings.Add(Section(z0, 0.085f, 0.026f));
                rings.Add(Section(z0 + len - 0.13f, 0.08f, 0.024f));
                rings.Add(Section(z0 + len, 0f, 0f));
                break;
            case BladeShape.Katana:
                Curved(rings, z0, len, steps: 6, reach: 0.92f, rise: 0.07f, width: 0.05f, widen: -0.008f, thick: 0.018f, edgeBias: 0.012f, tipLift: 0.085f);
                break;
            case BladeShape.Cleaver:
                rings.Add(Section(z0, 0.16f, 0.03f, -0.03f, 0.04f));
                rings.Add(Section(z0 + len - 0.02f, 0.2f, 0.026f, -0.05f, 0.05f));
                rings.Add(Section(z0 + len, 0.19f, 0.012f, -0.05f, 0.05f));
                break;
            case BladeShape.Crystal:
                rings.Add(Section(z0, 0.05f, 0.04f));
                rings.Add(Section(z0 + len * 0.35f, 0.14f, 0.07f));
                rings.Add(Section(z0 + len * 0.7f, 0.1f, 0.06f));
                rings.Add(Section(z0 + len, 0f, 0f));
                break;
            case BladeShape.Flame:
                for (int i = 0; i <= 8; i++)
                {
                    float f = i / 8f;
                    float w = (i % 2 == 0 ? 0.09f : 0.06f) * (1f - 0.4f * f);
                    rings.Add(Section(z0 + len * 0.9f * f, w, 0.024f));
                }
                rings.Add(Section(z0 + len, 0f, 0f));
                break;
            case BladeShape.Scimitar:
                Curved(rings, z0, len, steps: 5, reach: 0.9f, rise: 0.1f, width: 0.07f, widen: 0.05f, thick: 0.024f, edgeBias: -0.01f, tipLift: 0.15f);
                break;
        }
        return rings;
    }

    /// <summary>A blade curving up along its length: <paramref name="steps"/> + 1 sections over
    /// <paramref name="reach"/> of it, each raised by <paramref name="rise"/> f² and
    /// <paramref name="width"/> + <paramref name="widen"/> f wide (f from 0 to 1), then the tip.</summary>
    static void Curved(List<Vec3[]> rings, float z0, float len, int steps, float reach, float rise, float width, float widen,
        float thick, float edgeBias, float tipLift)
    {
        for (int i = 0; i <= steps; i++)
        {
            float f = i / (float)steps;
            float lift = rise * f * f;
            rings.Add(Section(z0 + len * reach * f, width + widen * f, thick, lift, edgeBias));
        }
        rings.Add(Section(z0 + len, 0f, 0f, tipLift));
    }
}
