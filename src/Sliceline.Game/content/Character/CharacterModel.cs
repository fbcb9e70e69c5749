/*
 * Builds the runner's mesh from hand-placed shapes in bind pose, in model units with y up and the
 * runner's right at +x. Build passes one LowPolyBuilder through the legs, torso, arms and head,
 * then turns it into a mesh. The builder's current slot and bone are the state these steps share:
 * In sets both, and they hold for later shapes until the next In, so moving a line can change a
 * part's colour or bone.
 */
using Sliceline.Engine.Rendering;
using static Sliceline.Game.Content.Character.CharacterStyle;

namespace Sliceline.Game.Content.Character;

/// <summary>
/// The runner as one skinned mesh for <see cref="Skeleton"/>: a stylised low-poly figure of tapered
/// blocks and faceted balls, every part moved rigidly by one bone, about 1.8 units tall with the feet
/// at the origin, facing +z. The headgear differs per look.
/// </summary>
public static class CharacterModel
{
    public static Mesh Build(CharacterStyle style)
    {
        var b = new LowPolyBuilder(Slots);
        Legs(b);
        Torso(b, style);
        Arms(b, style);
        Head(b, style);
        // Passing the bind poses is also what makes ToMesh attach the bone weights; without them
        // the mesh would carry neither.
        return b.ToMesh(style.Name + " Runner", Skeleton.BindPoses());
    }

    static void Legs(LowPolyBuilder b)
    {
        // Mirroring x needs no change of corner order, because the builder turns each face away
        // from its part's centre.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = 0.1f * side;
            bool right = side > 0;
            b.In(ShoesSlot, right ? Skeleton.FootR : Skeleton.FootL)
                .Block(new(x, 0f, 0.04f), new(x, 0.11f, 0.02f), new(0.13f, 0.26f), new(0.12f, 0.2f));
            // Neighbouring parts overlap, since each follows its own bone and nothing stretches
            // between them: the shin ends at 0.5 and the thigh starts at 0.46, so 0.04 stays
            // buried at the knee. Keep such overlaps when changing heights.
            b.In(BottomSlot, right ? Skeleton.LowerLegR : Skeleton.LowerLegL)
                .Column(new(x, 0.09f, 0f), new(x, 0.5f, 0f), 6, 0.055f, 0.072f, 30f);
            b.In(BottomSlot, right ? Skeleton.UpperLegR : Skeleton.UpperLegL)
                .Column(new(x, 0.46f, 0f), new(x, 0.94f, 0f), 6, 0.075f, 0.095f, 30f);
        }
    }

    static void Torso(LowPolyBuilder b, CharacterStyle style)
    {
        b.In(BottomSlot, Skeleton.Hips).Block(new(0f, 0.86f, 0f), new(0f, 1.03f, 0f), new(0.3f, 0.19f), new(0.32f, 0.2f));
        // The belt spans 1.0 to 1.06 and is wider than both blocks, covering the joint at 1.03 to
        // 1.04 where hips meet spine.
        b.In(AccentSlot, Skeleton.Hips).Block(new(0f, 1.0f, 0f), new(0f, 1.06f, 0f), new(0.335f, 0.215f), new(0.335f, 0.215f));
        b.In(TopSlot, Skeleton.Spine).Block(new(0f, 1.04f, 0f), new(0f, 1.24f, 0f), new(0.3f, 0.19f), new(0.33f, 0.2f));
        b.In(TopSlot, Skeleton.Chest).Block(new(0f, 1.22f, 0f), new(0f, 1.47f, 0f), new(0.33f, 0.2f), new(0.42f, 0.22f));
        // The neck follows the head bone, with its ends sunk into the chest (top 1.47) and the
        // head ball (bottom 1.66 − 0.165 = 1.495).
        b.In(SkinSlot, Skeleton.Head).Column(new(0f, 1.45f, 0f), new(0f, 1.56f, 0f), 6, 0.055f, 0.05f);
        if (style.Headgear == Headgear.Helmet)
        {
            // Shoulder plates.
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                b.In(AccentSlot, Skeleton.Chest).Block(new(0.22f * side, 1.42f, 0f), new(0.24f * side, 1.5f, 0f), new(0.16f, 0.2f), new(0.1f, 0.14f));
        }
        if (style.Headgear == Headgear.Tricorn)
            b.In(AccentSlot, Skeleton.Chest).Block(new(0f, 1.3f, 0.105f), new(0f, 1.46f, 0.115f), new(0.06f, 0.02f), new(0.12f, 0.02f));
    }

    static void Arms(LowPolyBuilder b, CharacterStyle style)
    {
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = 0.23f * side;
            bool right = side > 0;
            b.In(TopSlot, right ? Skeleton.UpperArmR : Skeleton.UpperArmL)
                .Column(new(x, 1.15f, 0f), new(x, 1.47f, 0f), 6, 0.05f, 0.062f, 30f);
            // With a helmet the forearms take the top's colour, as sleeves; the hands stay skin.
            b.In(style.Headgear == Headgear.Helmet ? TopSlot : SkinSlot, right ? Skeleton.LowerArmR : Skeleton.LowerArmL)
                .Column(new(x, 0.93f, 0f), new(x, 1.17f, 0f), 6, 0.042f, 0.05f, 30f);
            b.In(SkinSlot, right ? Skeleton.HandR : Skeleton.HandL).Ball(new(x, 0.88f, 0.01f), new(0.05f, 0.06f, 0.05f));
        }
    }

    static void Head(LowPolyBuilder b, CharacterStyle style)
    {
        const float y = 1.66f;
        b.In(SkinSlot, Skeleton.Head).Ball(new(0f, y, 0f), new(0.15f, 0.165f, 0.15f));
        // Adds no shape itself: it selects the slot for both eyes and the smile below.
        b.In(EyesSlot, Skeleton.Head);
        b.Box(new(-0.055f, y + 0.015f, 0.138f), new(0.035f, 0.05f, 0.03f));
        b.Box(new(0.055f, y + 0.015f, 0.138f), new(0.035f, 0.05f, 0.03f));
        // A small smile under a button nose, and brows that lean in a little: the face reads from behind
        // the runner's shoulder and up close on the start and win screens.
        b.Block(new(0f, y - 0.075f, 0.136f), new(0f, y - 0.062f, 0.134f), new(0.05f, 0.02f), new(0.075f, 0.02f));
        b.In(SkinSlot, Skeleton.Head).Ball(new(0f, y - 0.025f, 0.148f), new(0.026f, 0.03f, 0.026f));
        b.In(AccentSlot, Skeleton.Head);
        b.Block(new(-0.058f, y + 0.058f, 0.134f), new(-0.058f, y + 0.07f, 0.138f), new(0.05f, 0.02f), new(0.045f, 0.02f));
        b.Block(new(0.058f, y + 0.058f, 0.134f), new(0.058f, y + 0.07f, 0.138f), new(0.05f, 0.02f), new(0.045f, 0.02f));

        // The accent slot chosen for the brows is still current here, so the first shapes of hair,
        // hood and tricorn rely on it.
        switch (style.Headgear)
        {
            case Headgear.Hair:
                b.Ball(new(0f, y + 0.07f, -0.025f), new(0.162f, 0.115f, 0.165f));
                b.Block(new(0f, y + 0.045f, 0.005f), new(0f, y + 0.075f, 0.005f), new(0.31f, 0.3f), new(0.31f, 0.3f));
                break;
            case Headgear.Hood:
                b.Ball(new(0f, y + 0.03f, -0.035f), new(0.17f, 0.18f, 0.165f));
                // The mask's front, at z 0.155, covers the smile at 0.146, and its top at y − 0.01
                // stops where the eyes begin.
                b.In(TopSlot, Skeleton.Head).Block(new(0f, y - 0.1f, 0.085f), new(0f, y - 0.01f, 0.09f), new(0.24f, 0.14f), new(0.27f, 0.13f));
                b.In(AccentSlot, Skeleton.Head).Block(new(0f, y + 0.06f, 0f), new(0f, y + 0.1f, 0f), new(0.35f, 0.33f), new(0.35f, 0.33f));
                // Headband tails streaming back.
                b.Block(new(0.03f, y + 0.04f, -0.18f), new(0.05f, y + 0.09f, -0.32f), new(0.03f, 0.03f), new(0.03f, 0.02f));
                b.Block(new(-0.03f, y + 0.03f, -0.18f), new(-0.07f, y + 0.07f, -0.3f), new(0.03f, 0.03f), new(0.03f, 0.02f));
                break;
            case Headgear.Helmet:
                // Eight sides turned by 22.5° put a flat face in front, at 0.175 × cos 22.5° ≈
                // 0.162. The eyes reach only 0.153 and vanish inside, so the visor box, reaching
                // 0.18, stands in for them.
                b.In(TopSlot, Skeleton.Head).Column(new(0f, y - 0.12f, 0f), new(0f, y + 0.1f, 0f), 8, 0.175f, 0.175f, 22.5f);
                b.Column(new(0f, y + 0.1f, 0f), new(0f, y + 0.19f, 0f), 8, 0.175f, 0.06f, 22.5f);
                b.In(EyesSlot, Skeleton.Head).Box(new(0f, y + 0.02f, 0.165f), new(0.22f, 0.035f, 0.03f));
                b.In(AccentSlot, Skeleton.Head).Block(new(0f, y + 0.17f, 0.02f), new(0f, y + 0.33f, -0.1f), new(0.035f, 0.12f), new(0.03f, 0.2f));
                break;
            case Headgear.Tricorn:
                b.Ball(new(0f, y + 0.06f, -0.02f), new(0.158f, 0.11f, 0.16f));
                // Three sides with a 90° phase point one corner of the brim straight ahead (+z).
                b.Column(new(0f, y + 0.1f, 0f), new(0f, y + 0.14f, 0f), 3, 0.3f, 0.28f, 90f);
                b.Column(new(0f, y + 0.13f, 0f), new(0f, y + 0.24f, 0f), 6, 0.15f, 0.12f);
                // The patch reaches z 0.156, just past the right eye's 0.153; the strap after it
                // shares the slot.
                b.In(EyesSlot, Skeleton.Head).Box(new(0.055f, y + 0.015f, 0.146f), new(0.07f, 0.07f, 0.02f));
                b.Block(new(0f, y + 0.04f, 0.135f), new(0f, y + 0.05f, 0.135f), new(0.3f, 0.05f), new(0.3f, 0.05f));
                break;
        }
    }
}
