using System.Collections;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Net;

namespace Sliceline.Game.Promo;

public sealed partial class AdsManager
{
    /// <summary>No feed address is set (the default): the built-in feed is used as it stands, nothing is
    /// fetched and nothing reports a failure; an app whose video is not on disk shows its poster card.</summary>
    internal bool Offline => string.IsNullOrWhiteSpace(ServerJsonURL);

    IEnumerator IDownloadJson()
    {
        if (Offline)
        {
            yield return null; // as a request would, so the start show looks in the scene's feed
            TakeFeed(JsonData, null);
            yield break;
        }
        var settings = PromoSettings.For(App);
        var request = HttpService.For(App).GetText(ServerJsonURL, settings.FeedByteLimit);
        yield return request;

        string text;
        AdsJsonData? data = null;
        if (!request.Succeeded)
        {
            Log.Warn("Failed To Load Json Data, Error: {0}", request.Error);
            text = JsonData;
        }
        else if (!AdsFeed.TryParse(request.Text, out var parsed, out string error))
        {
            // A feed that arrives but does not read counts as a failed download.
            Log.Warn("Failed To Load Json Data, Error: {0}", error);
            text = JsonData;
        }
        else
        {
            Log.Info("Json Data UpdatedSuccesfully");
            text = request.Text!;
            data = parsed;
        }
        TakeFeed(text, data);
    }

    void TakeFeed(string text, AdsJsonData? data)
    {
        JsonDataString = text;
        if (data == null && !AdsFeed.TryParse(text, out data, out string builtInError))
            Log.Error("The built-in promotion feed cannot be read ({0}); no apps are promoted.", builtInError);
        LoadedData = data ?? new AdsJsonData();
        ReserveFor(LoadedData.promote_assets);
        JsonDownloaded = true;
    }

    IEnumerator ILoadVideos()
    {
        LoadedVideo = 0;
        while (!JsonDownloaded) yield return null;
        // The list in place now: a rotation replaces LoadedData's list, never changes this one.
        var list = LoadedData?.promote_assets;
        if (list == null) yield break;
        var downloads = PromoDownloads.For(App);
        foreach (var entry in list)
            if (entry != null && PromoPaths.TryResolve(App.DataDir, entry.file_path, out string file, out _))
                downloads.Sweep(Path.GetDirectoryName(file)!);
        for (int i = 0; i < list.Count; i++)
        {
            DownloadVideo(list[i]);
            while (LoadingVideos) yield return null;
        }
    }

    IEnumerator IDownloadVideo(AdsVideoData D)
    {
        if (DownloadedVideo > MaximumDownloadPerSession) yield break;
        if (!ResolveFile(D, out string path)) { OnAdFailedToLoad.Invoke(D); yield break; }
        if (Offline && !File.Exists(path)) yield break; // nothing to fetch it from: its poster stands in
        LoadingVideos = true;
        if (File.Exists(path))
        {
            LoadingVideos = false;
            OnAdLoaded.Invoke(D);
            Log.Info("Video Loaded Succesfully, Id:{0}", D.id);
            LoadedVideo += 1;
            yield break;
        }

        // Failed requests count towards the limit too: a feed of dead links makes only that many.
        var downloads = PromoDownloads.For(App);
        if (downloads.Attempts > MaximumDownloadPerSession)
        {
            LoadingVideos = false;
            yield break;
        }
        downloads.Attempts++;

        // The service creates the folder and writes through a temporary file, renamed once whole.
        var request = HttpService.For(App).DownloadFile(D.file_url, path, PromoSettings.For(App).VideoByteLimit);
        _download = request;
        yield return request;
        if (_download == request) _download = null;

        if (!request.Succeeded)
        {
            Log.Warn("Failed To Load Video, Id:{0} Error : {1}", D.id, request.Error);
            OnAdFailedToLoad.Invoke(D);
        }
        else
        {
            Log.Info("Video Downloaded Succesfully, Id:{0}", D.id);
            OnAdLoaded.Invoke(D);
            DownloadedVideo += 1;
            LoadedVideo += 1;
        }
        LoadingVideos = false;
    }

    IEnumerator IShowAds(AdsVideoData D)
    {
        NativeAdsPanel?.SetActive(false);
        while (LoadingVideos) yield return null;
        ShowNow(D);
    }

    void ShowNow(AdsVideoData D)
    {
        if (!ResolveFile(D, out string path))
        {
            OnAdNotShowed.Invoke(D);
            return;
        }
        if (File.Exists(path))
        {
            if (AdsVideoPlayer != null) AdsVideoPlayer.Source = path;
            if (AdsVideoGameName != null) AdsVideoGameName.Value = D.name ?? "";
            CurrentActiveAds = D;
            OnAdShowed.Invoke(D);
            Log.Info("{0}'s Video Showed Succesfully, Id:{1}", D.name, D.id);
            NativeAdsPanel?.SetActive(true);
        }
        else if (Offline)
        {
            // The poster card (name and icon) stands in for a video there is no address to fetch from.
            if (AdsVideoPlayer != null) AdsVideoPlayer.Source = null;
            if (AdsVideoGameName != null) AdsVideoGameName.Value = D.name ?? "";
            CurrentActiveAds = D;
            OnAdNotShowed.Invoke(D);
            NativeAdsPanel?.SetActive(true);
        }
        else
        {
            OnAdNotShowed.Invoke(D);
            Log.Warn("Failed To Show Video, Id:{0} Error:FileNotFound", D.id);
        }
    }

    /// <summary>The entry's video file under the data folder; false (with a log line) when its path is
    /// refused, so the entry is neither downloaded nor shown.</summary>
    bool ResolveFile(AdsVideoData D, out string path)
    {
        if (PromoPaths.TryResolve(App.DataDir, D.file_path, out path, out string refusal)) return true;
        Log.Warn("Video path refused, Id:{0} Path:\"{1}\": {2}", D.id, D.file_path, refusal);
        return false;
    }
}
