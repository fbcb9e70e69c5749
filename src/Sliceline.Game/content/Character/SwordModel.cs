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
                for (int i = 0; i <= 6; i++)
                {
                    float f = i / 6f;
                    float lift = 0.07f * f * f;
                    rings.Add(Section(z0 + len * 0.92f * f, 0.05f - 0.008f * f, 0.018f, lift, 0.012f));
                }
                rings.Add(Section(z0 + len, 0f, 0f, 0.085f));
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
                for (int i = 0; i <= 5; i++)
                {
                    float f = i / 5f;
                    float lift = 0.1f * f * f;
                    rings.Add(Section(z0 + len * 0.9f * f, 0.07f + 0.05f * f, 0.024f, lift, -0.01f));
                }
                rings.Add(Section(z0 + len, 0f, 0f, 0.15f));
                break;
        }
        return rings;
    }
}
