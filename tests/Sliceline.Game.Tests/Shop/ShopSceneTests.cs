/*
 * Checks the shop's geometry and steady running: preview and lists in wide and tall windows,
 * paging of long rows, the turning preview model, the caption and allocations per frame. Each test
 * builds a rig at a given window size and compares world rectangles once the layout has run.
 * Layout, scrolling and turning advance only with host frames, so a test that changes something
 * steps the host before it measures. Tests that need rows wider than the window pass Long as the
 * catalogue.
 */
using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Shop;

namespace Sliceline.Game.Tests.Shop;

/// <summary>The shop's arrangement in landscape and portrait windows, its paged lists and its preview.</summary>
[Collection("Static")]
public sealed class ShopSceneTests
{
    /// <summary>A catalogue long enough to overflow both rows in either window.</summary>
    static void Long(SkinCustoms skins)
    {
        // Has to come first, because the loop copies entry 1 of each list. The six copies are the
        // same skin object, which is enough where only the number of slots matters.
        TestCatalogue.Fill(skins);
        for (int i = 0; i < 6; i++)
        {
            skins.CharacterSkins.Add(skins.CharacterSkins[1]);
            skins.SwordSkins.Add(skins.SwordSkins[1]);
        }
    }

    /// <summary>
    /// A square window counts as landscape, which the 1000 by 1000 case pins down.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(720, 1280, false)]
    [InlineData(1000, 1000, true)]
    public void The_preview_and_the_lists_share_the_window_side_by_side_or_stacked(int width, int height, bool landscape)
    {
        using var rig = new ShopRig(width: width, height: height);
        var preview = rig.Screen.PreviewArea.GetWorldRect();
        var lists = rig.Screen.Lists.GetWorldRect();
        var screen = new UiRect(Vec2.Zero, new Vec2(width, height));

        Assert.Equal(landscape, rig.Screen.Canvas.GetComponent<ShopLayout>()!.Landscape);
        Assert.False(preview.Overlaps(lists));
        // A rectangle equals its intersection with the screen only if it lies wholly inside it, so
        // this one comparison checks all four edges.
        Assert.Equal(preview, preview.Intersect(screen));
        Assert.Equal(lists, lists.Intersect(screen));
        if (landscape) Assert.True(preview.Max.X <= lists.Min.X);
        else Assert.True(preview.Min.Y >= lists.Max.Y);
        // Every slot row is tall enough for its slots.
        foreach (var list in new[] { rig.Screen.CharacterList, rig.Screen.SwordList })
            Assert.True(list.Viewport!.Size.Y >= ShopTheme.SlotSize.Y, $"row of {list.Viewport.Size.Y} units");
    }

    [Fact]
    public void Turning_the_window_rearranges_the_shop()
    {
        using var rig = new ShopRig();
        var layout = rig.Screen.Canvas.GetComponent<ShopLayout>()!;
        Assert.True(layout.Landscape);
        rig.App.Screen.Width = 720;
        rig.App.Screen.Height = 1280;
        // The layout reacts to the new size while frames run; right after the two assignments it
        // still has the old arrangement.
        rig.Host.Run(2);
        Assert.False(layout.Landscape);
        Assert.True(rig.Screen.PreviewArea.GetWorldRect().Min.Y >= rig.Screen.Lists.GetWorldRect().Max.Y);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_long_row_pages_on_with_its_arrows_and_back(int width, int height)
    {
        using var rig = new ShopRig(fill: Long, width: width, height: height);
        rig.Host.Run(2);
        var pager = rig.Screen.SwordPager;
        var list = rig.Screen.SwordList;
        // At the start of a row there is nothing to go back to, so its arrow is hidden. The same
        // holds for the other arrow at the far end.
        Assert.False(pager.Previous!.ActiveSelf);
        Assert.True(pager.Next!.ActiveSelf);

        rig.Click(pager.Next.GetComponent<RectTransform>()!);
        // The page is scrolled over time, so the position is read only after it has had time to
        // settle.
        rig.Host.RunSeconds(2f);
        Assert.True(list.HorizontalNormalizedPosition > 0.3f, $"at {list.HorizontalNormalizedPosition}");
        Assert.True(pager.Previous.ActiveSelf);

        // Stops when the arrow hides itself at the end of the row. The limit of six keeps the test
        // finite if that never happens, and the checks below then fail.
        for (int i = 0; i < 6 && pager.Next.ActiveSelf; i++)
        {
            rig.Click(pager.Next.GetComponent<RectTransform>()!);
            rig.Host.RunSeconds(2f);
        }
        Assert.Equal(1f, list.HorizontalNormalizedPosition, 2);
        Assert.False(pager.Next.ActiveSelf);

        rig.Click(pager.Previous.GetComponent<RectTransform>()!);
        rig.Host.RunSeconds(2f);
        Assert.True(list.HorizontalNormalizedPosition < 0.8f);
    }

    [Fact]
    public void A_slot_selected_in_code_is_scrolled_into_view()
    {
        using var rig = new ShopRig(fill: Long, width: 720, height: 1280);
        // The last slot is the one furthest from the resting position, so it is out of view until
        // the selection scrolls the row.
        int last = rig.Manager.Catalogue!.SwordSkins.Count - 1;
        rig.Manager.SelectSlot(last, 1);
        rig.Host.Step();
        var view = rig.Screen.SwordList.Viewport!.GetWorldRect();
        var slot = rig.Manager.SlotAt(last, 1)!.GetComponent<RectTransform>()!.GetWorldRect();
        Assert.Equal(slot, slot.Intersect(view));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1440)]
    public void A_row_at_rest_shows_whole_slots_only_also_after_paging(int width, int height)
    {
        using var rig = new ShopRig(fill: Long, width: width, height: height);
        void AssertWhole(string when)
        {
            foreach (var list in new[] { rig.Screen.CharacterList, rig.Screen.SwordList })
            {
                var view = list.Viewport!.GetWorldRect();
                int whole = 0;
                foreach (var child in list.Content!.Transform.Children)
                {
                    var slot = child.GameObject.GetComponent<RectTransform>()!.GetWorldRect();
                    // Half a unit of tolerance absorbs rounding. With a view from 0 to 600, a slot
                    // from -0.3 to 150 counts as inside, while one from 500 to 650 is neither
                    // inside nor outside and fails.
                    bool inside = slot.Min.X >= view.Min.X - 0.5f && slot.Max.X <= view.Max.X + 0.5f;
                    bool outside = slot.Max.X <= view.Min.X + 0.5f || slot.Min.X >= view.Max.X - 0.5f;
                    Assert.True(inside || outside, $"{when}: a slot {slot} is cut by the view {view} at {width}x{height}");
                    if (inside) whole++;
                }
                // Without this, a row scrolled entirely out of view would pass, since each of its
                // slots would be outside.
                Assert.True(whole >= 2, $"{when}: only {whole} slots in view");
            }
        }
        rig.Host.RunSeconds(1f);
        AssertWhole("at the start");
        rig.Screen.SwordPager.Page(1);
        rig.Screen.CharacterPager.Page(1);
        rig.Host.RunSeconds(1.5f);
        AssertWhole("after a page");
        // Guards against a page that does nothing, which would leave whole slots in view and pass
        // the check above.
        Assert.True(rig.Screen.SwordList.Content!.AnchoredPosition.X < -1f, "the page moved the row");
    }

    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(720, 1280, 1)]
    [InlineData(1280, 720, 0)]
    [InlineData(720, 1280, 0)]
    public void The_preview_stands_inside_its_area_and_turns_slowly(int width, int height, int mode)
    {
        using var rig = new ShopRig(width: width, height: height);
        rig.Manager.SelectSlot(1, mode);
        rig.Host.Step();
        var camera = Camera.MainOf(rig.App.Scenes.Active)!;
        var area = rig.Screen.Stage.GetWorldRect();
        var model = rig.Manager.PreviewModel!;
        var bounds = model.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        var m = model.Transform.LocalToWorld;
        float minY = float.MaxValue, maxY = float.MinValue;
        // Visits the eight corners of the mesh's box: centre plus or minus half the size on each
        // axis, taken to world space and then to the screen. Testing all of them keeps the model
        // inside the area however it is turned.
        foreach (var sx in new[] { -0.5f, 0.5f })
            foreach (var sy in new[] { -0.5f, 0.5f })
                foreach (var sz in new[] { -0.5f, 0.5f })
                {
                    var corner = camera.WorldToScreenPoint(Vec3.Transform(bounds.Center + bounds.Size * new Vec3(sx, sy, sz), m));
                    Assert.True(area.Contains(new Vec2(corner.X, corner.Y)), $"corner {corner} outside {area}");
                    minY = MathF.Min(minY, corner.Y); maxY = MathF.Max(maxY, corner.Y);
                }
        Assert.True(maxY - minY > area.Height * 0.5f, "the model fills most of the area's height");

        var stage = rig.App.Scenes.Active.FindObjectOfType<PreviewStage>()!;
        float before = stage.Angle;
        rig.Host.RunSeconds(1f);
        // Adding 360 before the remainder handles a turn past zero: from 350 to 10 gives (10 - 350
        // + 360) % 360 = 20.
        float turned = (stage.Angle - before + 360f) % 360f;
        Assert.InRange(turned, 10f, 60f);
    }

    [Fact]
    public void The_caption_names_the_selected_skin_and_what_it_costs_or_that_it_is_owned_or_in_use()
    {
        // The record is set up to reach each caption: sword 0 in use, sword 2 owned but not in
        // use, sword 3 locked with its price, and 100 coins to buy character 1.
        using var rig = new ShopRig(stored: d => { d.CoinCount = 100; d.UnlockedSwords.Add(2); });
        Assert.Equal(("SWORD0", PreviewCaption.InUse), (rig.Screen.CaptionName.Value, rig.Screen.CaptionStatus.Value));
        rig.Manager.SelectSlot(2, 1);
        Assert.Equal(("SWORD2", PreviewCaption.Owned), (rig.Screen.CaptionName.Value, rig.Screen.CaptionStatus.Value));
        rig.Manager.SelectSlot(3, 1);
        Assert.Equal("1000 COINS", rig.Screen.CaptionStatus.Value);
        rig.Manager.BuySlot(0, 1);
        Assert.Equal(("CHARACTER1", PreviewCaption.InUse), (rig.Screen.CaptionName.Value, rig.Screen.CaptionStatus.Value));
    }

    [Fact]
    public void Steady_frames_of_the_shop_allocate_nothing()
    {
        using var rig = new ShopRig(fill: Long);
        rig.Screen.OpenCoinStore();
        // Lets the work of opening the store finish first, so that the measurement covers only
        // frames in which nothing changes.
        rig.Host.Run(30);
        rig.Data.CoinCount = 10; // a label that changes formats once, then stays
        rig.Host.Run(30);
        Assert.Equal(0, Sliceline.Engine.Tests.Core.SteadyAllocations.Least(() => rig.Host.Run(120)));
    }
}
