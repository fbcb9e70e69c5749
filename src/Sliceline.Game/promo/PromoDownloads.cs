using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Net;

namespace Sliceline.Game.Promo;

/// <summary>
/// What the promotion panels of one launch share (kept in <c>app.Services</c>, so a scene loaded again
/// does not start afresh): the video requests made so far, failed ones included, which the download
/// limit counts; and the folders already cleared of unfinished downloads left by earlier launches.
/// </summary>
public sealed class PromoDownloads
{
    /// <summary>An unfinished download this old cannot belong to a game still running.</summary>
    public static readonly TimeSpan StalePartAge = TimeSpan.FromHours(1);

    readonly HashSet<string> _swept = new(StringComparer.Ordinal);

    /// <summary>Video requests made in this launch, whatever their outcome.</summary>
    public int Attempts { get; internal set; }

    public static PromoDownloads For(App app)
    {
        var found = app.Services.Find<PromoDownloads>();
        if (found != null) return found;
        var created = new PromoDownloads();
        app.Services.Set(created);
        return created;
    }

    /// <summary>Removes stale <c>.part</c> files from <paramref name="folder"/>, once per launch.</summary>
    internal void Sweep(string folder)
    {
        if (!_swept.Add(folder)) return;
        int removed = HttpService.RemoveStalePartFiles(folder, StalePartAge);
        if (removed > 0) Log.Info("Removed {0} unfinished video downloads from {1}.", removed, folder);
    }
}
