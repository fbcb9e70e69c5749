using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Engine.Video;

namespace Sliceline.Game.Promo;

/// <summary>Builds the cross-promotion panel in a corner of a canvas.</summary>
public static class PromoPanel
{
    /// <summary>Pixels of the decoded video (about the video area's aspect, at some resolution to spare).</summary>
    public static readonly (int Width, int Height) VideoPixels = (256, 244);
    const float Margin = 8f, NameBand = 40f, CornerGap = 16f;

    /// <summary>
    /// Adds the panel under <paramref name="canvasParent"/> (a canvas or an element of one), anchored at
    /// <paramref name="corner"/> (fractions of the parent: (0, 0) bottom-left, (1, 1) top-right; default
    /// bottom-left), and returns its manager. The manager sits on "CrossPromo"; the panel it hides and
    /// shows is the child "NativeAdsPanel": the video with the app's name under it, a button over the
    /// whole card that opens the app's link, and the poster card (icon and name) for when there is no video to play.
    /// <para>The feed address and store host come from <paramref name="settings"/>, else from the
    /// <see cref="PromoSettings"/> in the app's services, else the defaults; the built-in feed from
    /// <paramref name="builtInFeed"/>, else content/promo/feed.json; it is also the scene's feed, in which
    /// the start show looks for an id from 0 to 6 before the download is in. With <paramref name="resizeCanvas"/> a
    /// <see cref="Resize"/> goes on the canvas scaler's object above the parent: when it starts it sets
    /// that canvas's reference resolution to 1520 × 450 (landscape) or 450 × 1520 (portrait) and the
    /// panel's size.</para>
    /// </summary>
    public static AdsManager Build(Transform canvasParent, PromoSettings? settings = null, string? builtInFeed = null,
        Vec2? corner = null, bool resizeCanvas = true)
    {
        var scene = canvasParent.GameObject.Scene;
        settings ??= PromoSettings.For(scene.App);
        Vec2 anchor = corner ?? Vec2.Zero;
        Vec2 inward = new(anchor.X >= 0.5f ? -CornerGap : CornerGap, anchor.Y >= 0.5f ? -CornerGap : CornerGap);

        var root = UiBuilder.Rect(canvasParent, "CrossPromo").SetRect(anchor, inward, Resize.PanelSize);

        var card = UiBuilder.Panel(root, "NativeAdsPanel", Rgba.FromBytes(22, 24, 32, 235), 14f);
        card.OutlineColor = Rgba.FromBytes(255, 255, 255, 60);
        card.OutlineThickness = 2f;
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressedScale = 0.97f;

        var videoArea = UiBuilder.Rect(card, "Video").Stretch(Margin, Margin, Margin, NameBand);
        var player = videoArea.GameObject.AddComponent<VideoPlayer>();
        player.Width = VideoPixels.Width;
        player.Height = VideoPixels.Height;
        var picture = videoArea.GameObject.AddComponent<Image>();
        picture.Sprite = player.Texture;
        picture.RaycastTarget = false;

        var poster = UiBuilder.Panel(videoArea, "Poster", Rgba.FromBytes(70, 90, 160), 10f);
        poster.RaycastTarget = false;
        // The app's icon: its initial on a lighter tile, above the name.
        var icon = UiBuilder.Panel(poster, "Icon", Rgba.FromBytes(255, 255, 255, 70), 12f);
        icon.RaycastTarget = false;
        icon.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0f, -12f), new Vec2(60f, 60f));
        var initial = UiBuilder.Label(icon, "Initial", "", 36f, Rgba.White, TextAlign.Center, bold: true);
        initial.RectTransform.Stretch();
        var posterTitle = UiBuilder.Label(poster, "Title", "", 26f, Rgba.White, TextAlign.Center, bold: true);
        posterTitle.AutoSize = true;
        posterTitle.ShadowColor = Rgba.FromBytes(0, 0, 0, 120);
        posterTitle.RectTransform.Stretch(8f, 8f, 80f, 8f);
        poster.GameObject.SetActive(false);

        var name = UiBuilder.Label(card, "Name", "", 22f, Rgba.White, TextAlign.Center, bold: true);
        name.AutoSize = true;
        name.RectTransform.Stretch(6f, 6f, Resize.PanelSize.Y - NameBand + 4f, 4f);

        var posterSwitch = card.GameObject.AddComponent<PromoPoster>();
        posterSwitch.Player = player;
        posterSwitch.Card = poster.GameObject;
        posterSwitch.CardImage = poster;
        posterSwitch.Title = posterTitle;
        posterSwitch.Initial = initial;
        posterSwitch.Source = name;

        var ads = root.GameObject.AddComponent<AdsManager>();
        ads.ServerJsonURL = settings.FeedUrl;
        ads.JsonData = builtInFeed ?? AdsFeed.ReadBuiltIn();
        // The scene's own copy of the feed: the start show looks in it before the download is in.
        if (AdsFeed.TryParse(ads.JsonData, out var sceneFeed, out string error)) ads.LoadedData = sceneFeed;
        else Log.Error("The built-in promotion feed cannot be read ({0}); no apps are promoted until the feed arrives.", error);
        ads.AdsVideoPlayer = player;
        ads.NativeAdsPanel = card.GameObject;
        ads.AdsVideoGameName = name;
        button.OnClick.AddListener(ads.TriggerClickAds);
        // Hidden until a video is put on it.
        card.GameObject.SetActive(false);

        if (resizeCanvas)
        {
            var scaler = canvasParent.GameObject.GetComponentInParent<CanvasScaler>();
            if (scaler != null)
            {
                var resize = scaler.GameObject.GetComponent<Resize>() ?? scaler.GameObject.AddComponent<Resize>();
                resize.CrossPromo = root.GameObject;
            }
        }
        return ads;
    }
}
