/*
 * Checks the skin catalogue and how a new character is dressed from it. A scene gets a skin list,
 * either filled from the whole catalogue or by hand, and the character factory then picks entries
 * by the indices in the current game record. That record is reached through a static property set
 * when a record is constructed, so a test creates its record before building the character.
 */
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Content.Skins;
using Sliceline.Game.Players;
using Sliceline.Game.Shop;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Players;

/// <summary>
/// The current game record is process-wide, so these tests must not run alongside others in the
/// collection that may replace it.
/// </summary>
[Collection("Static")]
public class SkinCatalogTests
{
    /// <summary>
    /// Needs a live scene to hold the component, which is why callers run it inside the
    /// scene-building callback and keep the result in an outer variable.
    /// </summary>
    static SkinCustoms Filled(Scene s)
    {
        var c = s.CreateObject("Skins").AddComponent<SkinCustoms>();
        SkinCatalog.Fill(c);
        return c;
    }

    [Fact]
    public void The_catalogue_lists_four_characters_and_six_swords_each_with_its_own_mesh_price_preview_and_card()
    {
        SkinCustoms c = null!;
        SceneHost.Create(s => c = Filled(s));
        // These are lower bounds, so adding skins does not break the test.
        Assert.True(c.CharacterSkins.Count >= 4);
        Assert.True(c.SwordSkins.Count >= 6);
        foreach (var list in new[] { c.CharacterSkins, c.SwordSkins })
        {
            // Skin 0 has to be free because it is the fallback for an unknown index; every later
            // one must cost something.
            Assert.Equal(0, list[0].Price);
            // As many distinct meshes as entries means that no two skins share one; the same test
            // is then applied to the preview names.
            Assert.Equal(list.Count, list.Select(i => i.ObjectMesh).Distinct().Count());
            Assert.Equal(list.Count, list.Select(i => i.Preview!.Name).Distinct().Count());
            Assert.All(list, i => Assert.NotEmpty(i.Mats));
            Assert.All(list.Skip(1), i => Assert.True(i.Price > 0));
            foreach (var item in list)
            {
                var card = item.Thumbnail!;
                // Opaque in the middle, see-through in the rounded corner, and not one flat colour.
                Assert.Equal(1f, card.GetPixel(card.Width / 2, card.Height / 2).A, 2);
                Assert.Equal(0f, card.GetPixel(0, 0).A, 2);
                // Samples every fourth pixel in both directions and collects the first of the four
                // values stored per pixel. More than 20 different values rules out a flat card.
                var colours = new HashSet<int>();
                for (int y = 0; y < card.Height; y += 4)
                    for (int x = 0; x < card.Width; x += 4)
                        colours.Add(card.Pixels[(y * card.Width + x) * 4]);
                Assert.True(colours.Count > 20);
            }
        }
    }

    [Fact]
    public void Two_scenes_filling_their_catalogues_list_the_same_skins_in_the_same_order()
    {
        SkinCustoms a = null!, b = null!;
        SceneHost.Create(s => a = Filled(s));
        SceneHost.Create(s => b = Filled(s));
        // Records store a skin as a position in the list, so the order must not vary between
        // scenes. Names and prices are compared, which does not demand that the scenes share mesh
        // objects.
        Assert.Equal(a.CharacterSkins.Select(i => (i.ObjectMesh!.Name, i.Price)), b.CharacterSkins.Select(i => (i.ObjectMesh!.Name, i.Price)));
        Assert.Equal(a.SwordSkins.Select(i => (i.ObjectMesh!.Name, i.Price)), b.SwordSkins.Select(i => (i.ObjectMesh!.Name, i.Price)));
    }

    [Fact]
    public void A_preview_builds_the_skin_model()
    {
        GameObject copy = null!;
        SkinCustoms c = null!;
        SceneHost.Create(s =>
        {
            c = Filled(s);
            copy = s.Instantiate(c.SwordSkins[3].Preview!, Vec3.Zero, Quat.Identity);
        });
        // The instantiated copy must refer to the very mesh of the skin, not to an equal one.
        Assert.Same(c.SwordSkins[3].ObjectMesh, copy.GetComponentInChildren<MeshFilter>()!.Mesh);
    }

    [Theory]
    [InlineData(2, 4, 2, 4)]
    [InlineData(0, 0, 0, 0)]
    // An index the catalogue does not have (a record from another build) falls back to skin 0.
    [InlineData(9, -1, 0, 0)]
    public void The_character_puts_on_the_equipped_skins_when_it_is_created(int character, int sword, int shownCharacter, int shownSword)
    {
        // Constructing the record also makes it GameData.Main, as asserted below. It has to come
        // before the build, which reads the equipped indices.
        var data = new GameData(true) { CurrentCharacterSkin = character, CurrentSwordSkin = sword };
        SkinCustoms c = null!;
        Player p = null!;
        SceneHost.Create(s =>
        {
            c = Filled(s);
            p = CharacterFactory.Build(s, c);
        });
        Assert.Same(data, GameData.Main);
        var skinned = p.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Same(c.CharacterSkins[shownCharacter].ObjectMesh, skinned.SharedMesh);
        Assert.Equal(c.CharacterSkins[shownCharacter].Mats, skinned.Materials);
        // The renderer holds the same materials in a separate collection, so replacing an entry on
        // one character leaves the catalogue as it was.
        Assert.NotSame(c.CharacterSkins[shownCharacter].Mats, skinned.Materials);
        foreach (var held in p.Swords)
        {
            Assert.Same(c.SwordSkins[shownSword].ObjectMesh, held.GetComponent<MeshFilter>()!.Mesh);
            Assert.Equal(c.SwordSkins[shownSword].Mats, held.GetComponent<MeshRenderer>()!.Materials);
        }
    }

    [Fact]
    public void A_catalogue_with_one_skin_of_each_kind_serves_a_new_record()
    {
        // The result is dropped on purpose: the constructor installs the new record as the current
        // one, displacing whatever an earlier test left.
        new GameData(true);
        // Taken from catalogue positions 1 and 5 but placed at position 0 of the scene's lists, so
        // the test shows that equipped indices refer to the scene's list, not to the catalogue
        // numbering.
        var only = SkinCatalog.Character(1);
        var sword = SkinCatalog.Sword(5);
        Player p = null!;
        SceneHost.Create(s =>
        {
            var c = s.CreateObject("Skins").AddComponent<SkinCustoms>();
            c.CharacterSkins.Add(only);
            c.SwordSkins.Add(sword);
            p = CharacterFactory.Build(s, c);
        });
        Assert.Same(only.ObjectMesh, p.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMesh);
        Assert.Same(sword.ObjectMesh, p.RightSword!.GetComponent<MeshFilter>()!.Mesh);
    }
}
