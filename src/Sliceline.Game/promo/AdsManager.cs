using Sliceline.Engine.Core;
using Sliceline.Engine.Net;
using Sliceline.Engine.UI;
using Sliceline.Engine.Video;

namespace Sliceline.Game.Promo;

/// <summary>
/// The cross-promotion panel's manager. At start it fetches the feed (falling back to the built-in
/// copy), loads or downloads each app's video into the data folder one at a time, and shows a random
/// app; every 25 s of game time it shows another. A tap opens the app's tracking link or store page.
/// <para>It must not sit on <see cref="NativeAdsPanel"/> itself: hiding the panel would stop its
/// sequences. <see cref="PromoPanel.Build"/> puts it on the panel's parent.</para>
/// </summary>
public sealed partial class AdsManager : Component
{
    /// <summary>Seconds of game time between two rotations.</summary>
    public const float RotationSeconds = 25f;

    /// <summary>Address of the feed.</summary>
    public string ServerJsonURL = "";
    /// <summary>Text of the built-in copy of the feed, used when the download fails.</summary>
    public string JsonData = "";
    /// <summary>The feed in use; replaced by the parsed feed once it is in.</summary>
    public AdsJsonData LoadedData = new();
    /// <summary>Plays the promoted video; its source is a local file path.</summary>
    public VideoPlayer? AdsVideoPlayer;
    /// <summary>The promotion panel, hidden while nothing is shown.</summary>
    public GameObject? NativeAdsPanel;
    /// <summary>Shows the promoted app's name.</summary>
    public Text? AdsVideoGameName;
    /// <summary>Downloads go on while fewer than this many plus one have been made (see IDownloadVideo).</summary>
    public int MaximumDownloadPerSession = 3;
    float AdsShowTime = 0;
    string JsonDataString = "";
    bool LoadingVideos = false;
    /// <summary>The feed has been fetched (or taken from the built-in copy) and parsed.</summary>
    public bool JsonDownloaded = false;
    /// <summary>A video is on disk and usable.</summary>
    public AdsEvent OnAdLoaded = new();
    /// <summary>A video download failed (or its path was refused).</summary>
    public AdsEvent OnAdFailedToLoad = new();
    /// <summary>The panel was tapped while showing an app.</summary>
    public AdsEvent OnAdClicked = new();
    /// <summary>The panel was tapped while no app had been shown.</summary>
    public AdsEvent OnInvalidAdClicked = new();
    /// <summary>A video was put on the panel.</summary>
    public AdsEvent OnAdShowed = new();
    /// <summary>A video was not shown: its file is missing (or its path was refused).</summary>
    public AdsEvent OnAdNotShowed = new();
    AdsVideoData? CurrentActiveAds;
    int DownloadedVideo;
    int LoadedVideo;

    // The download in flight, cancelled when the panel goes away.
    HttpRequest? _download;

    internal float ShowTime => AdsShowTime;
    internal string ParsedText => JsonDataString;
    internal bool IsLoadingVideo => LoadingVideos;
    internal AdsVideoData? Current => CurrentActiveAds;
    internal int DownloadedCount => DownloadedVideo;
    internal int LoadedCount => LoadedVideo;

    protected override void Start()
    {
        ReserveFor(LoadedData.promote_assets);
        DownloadJson();
        LoadVideos();
        ShowAdsById(Random.RangeInclusive(0, 6));
        AdsShowTime = 0;
    }

    protected override void Update()
    {
        AdsShowTime += Time.DeltaTime;
        if (AdsShowTime < RotationSeconds) return;
        AdsShowTime = 0;
        var list = LoadedData?.promote_assets;
        // An empty feed has nothing to rotate to.
        if (list == null || list.Count == 0) return;
        var shuffled = Shuffle(list);
        LoadedData!.promote_assets = shuffled;
        ShowAds(shuffled[0]);
    }

    // Rotation buffers: a rotation writes the shuffled feed into the one not in use and puts that in
    // LoadedData, so the list it replaces (which the video loading may still walk) is never changed.
    readonly List<AdsVideoData> _rotationA = new(), _rotationB = new();
    float[] _keys = [];
    int[] _order = [];

    /// <summary>Makes now what a rotation through <paramref name="list"/> and the poster of each of its apps
    /// need, so the frames that rotate allocate nothing: the shuffle's keys and order, both buffers'
    /// room and each app's initial.</summary>
    void ReserveFor(List<AdsVideoData>? list)
    {
        if (list == null) return;
        int n = list.Count;
        if (_keys.Length < n) { _keys = new float[n]; _order = new int[n]; }
        _rotationA.EnsureCapacity(n);
        _rotationB.EnsureCapacity(n);
        foreach (var entry in list) PromoPoster.InitialOf(entry.name ?? "");
    }

    /// <summary>The same entries in random order: each gets a uniform key in 0..1 and the list is sorted
    /// by key, ties keeping their order. Written into a rotation buffer other than <paramref name="list"/>.</summary>
    List<AdsVideoData> Shuffle(List<AdsVideoData> list)
    {
        int n = list.Count;
        if (_keys.Length < n) { _keys = new float[n]; _order = new int[n]; }
        for (int i = 0; i < n; i++) _keys[i] = Random.Value;
        // Insertion sort of the indices by key: stable, and the feed is a handful of entries.
        for (int i = 0; i < n; i++)
        {
            int j = i;
            while (j > 0 && _keys[_order[j - 1]] > _keys[i]) { _order[j] = _order[j - 1]; j--; }
            _order[j] = i;
        }
        var into = ReferenceEquals(list, _rotationA) ? _rotationB : _rotationA;
        into.Clear();
        for (int i = 0; i < n; i++) into.Add(list[_order[i]]);
        return into;
    }

    protected override void OnDisable()
    {
        // Deactivation stops the sequences; a download waited on by one of them is dropped with it.
        if (!GameObject.ActiveInHierarchy) DropDownload();
    }

    protected override void OnDestroy() => DropDownload();

    void DropDownload()
    {
        _download?.Cancel();
        _download = null;
        LoadingVideos = false;
    }

    public void DownloadJson() => StartCoroutine(IDownloadJson());

    public void LoadVideos() => StartCoroutine(ILoadVideos());

    /// <summary>Hides the panel and shows <paramref name="Data"/> on it once no video is loading: at once
    /// when none is (a rotation then starts no sequence), else from a sequence that waits.</summary>
    public void ShowAds(AdsVideoData Data)
    {
        if (LoadingVideos) { StartCoroutine(IShowAds(Data)); return; }
        NativeAdsPanel?.SetActive(false);
        ShowNow(Data);
    }

    public void DownloadVideo(AdsVideoData Data) => StartCoroutine(IDownloadVideo(Data));

    /// <summary>Shows the first entry of the feed in use whose id is <paramref name="VideoId"/>; nothing if none.</summary>
    public void ShowAdsById(int VideoId)
    {
        var list = LoadedData?.promote_assets;
        if (list == null) return;
        foreach (var entry in list)
        {
            if (entry != null && entry.id == VideoId)
            {
                ShowAds(entry);
                return;
            }
        }
    }
}
