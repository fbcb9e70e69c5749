/*
 * Plays the game from its run scene into the shop and back through a headless host, then checks
 * that the player wears the skins that were bought. The catalogue is looked up anew in each scene,
 * so the purchase has to travel through the indices in GameData and not through object references.
 * Coins are therefore granted and saved before the shop opens, and mesh names noted in the shop
 * are compared again in the run scene.
 */
using Sliceline.Engine.Animation;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;
using Sliceline.Engine.Tests.Services;
using Sliceline.Engine.UI;
using Sliceline.Game.Content.Scenes;
using Sliceline.Game.Players;
using Sliceline.Game.Shop;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Shop;

/// <summary>The whole game, headless: from the start screen into the shop, a purchase, and back to a
/// run scene whose character wears what was bought.</summary>
[Collection("Static")]
public sealed class ShopToRunTests : IDisposable
{
    readonly GameStatics _statics = new("sliceline-shop-run-");

    public void Dispose() => _statics.Dispose();

    static void Click(HeadlessHost host, RectTransform element)
    {
        // The frame runs before the rectangle is read, so the click aims at the element's place
        // after that frame, not at one from before a scene change or scroll.
        host.Step();
        host.Click(element.GetWorldRect().Center);
    }

    [Fact]
    public void Skins_bought_in_the_shop_are_worn_by_the_character_when_the_run_scene_is_back()
    {
        var app = GameBootstrap.Create(new GameOptions { DataDir = _statics.Folder, LogToFile = false, AdFillPolicy = new ScriptedFillPolicy() });
        var host = new HeadlessHost(app);
        try
        {
            GameBootstrap.Start(app, GameScenes.Run);
            host.Run(3);
            Assert.Equal(0, app.ErrorCount);
            GameData.Main!.CoinCount = 5000;
            GameData.Save();

            Click(host, app.Scenes.Active.FindByName("ShopButton")!.GetComponent<RectTransform>()!);
            host.Step();
            Assert.Equal(GameScenes.Shop, app.Scenes.Active.Index);
            var shop = app.Scenes.Active.FindObjectOfType<ShopManager>()!;
            Assert.Equal(5000, shop.Data!.CoinCount); // the shop's own record, loaded from the store

            var skins = shop.Catalogue!;
            int sword = skins.SwordSkins.Count - 1, character = skins.CharacterSkins.Count - 1;
            string swordMesh = skins.SwordSkins[sword].ObjectMesh!.Name, characterMesh = skins.CharacterSkins[character].ObjectMesh!.Name;
            // Precondition for the two purchases below: 5000 coins must pay for both, or a failure
            // would say nothing about skins.
            Assert.True(skins.SwordSkins[sword].Price + skins.CharacterSkins[character].Price <= 5000);
            shop.SelectSlot(sword, 1); // the last sword lies beyond the row's end: selecting it scrolls it into view
            Click(host, new SlotParts(shop.SlotAt(sword, 1)!).BuyButton!.RectTransform);
            // The kind comes first here (0 for characters) and the index second, the reverse of
            // SelectSlot and SlotAt, where the index precedes the kind (1 for swords).
            shop.BuySlot(0, character);
            Assert.Equal((character, sword), (GameData.Main!.CurrentCharacterSkin, GameData.Main.CurrentSwordSkin));

            Click(host, app.Scenes.Active.FindByName("BackButton")!.GetComponent<RectTransform>()!);
            host.Run(3);
            Assert.Equal(GameScenes.Run, app.Scenes.Active.Index);
            Assert.True(app.Services.Get<IAdvertising>().IsBannerShown);

            var player = app.Scenes.Active.FindObjectOfType<Player>()!;
            var runSkins = app.Scenes.Active.FindObjectOfType<SkinCustoms>()!;
            var figure = player.GetComponentInChildren<SkinnedMeshRenderer>(true)!;
            // Identity ties the mesh to this scene's catalogue, and the name check after it ties
            // it to the item picked in the shop.
            Assert.Same(runSkins.CharacterSkins[character].ObjectMesh, figure.SharedMesh);
            Assert.Equal(characterMesh, figure.SharedMesh!.Name);
            foreach (var blade in player.Swords)
            {
                var mesh = blade!.GetComponentInChildren<MeshFilter>(true)!.Mesh!;
                Assert.Same(runSkins.SwordSkins[sword].ObjectMesh, mesh);
                Assert.Equal(swordMesh, mesh.Name);
            }
            Assert.Equal(0, app.ErrorCount);
        }
        finally { app.Shutdown(); }
    }
}
