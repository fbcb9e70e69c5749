using System.Text.RegularExpressions;

namespace Sliceline.Engine.Net;

public sealed partial class HttpService
{
    const string PartSuffix = ".part";

    /// <summary>The temporary name of a download: ".NAME.xxxxxxxx.part" beside its target.</summary>
    static readonly Regex PartName = new(@"^\..+\.[0-9a-f]{8}\.part$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Removes the temporary files of downloads in <paramref name="folder"/> that were last written more
    /// than <paramref name="olderThan"/> ago: left by a game that was killed or lost power mid-download
    /// (a download that fails or is cancelled removes its own). Younger ones may belong to a game running
    /// beside this one and are left. Returns how many were removed; never throws.
    /// </summary>
    public static int RemoveStalePartFiles(string folder, TimeSpan olderThan)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            DateTime cutoff = DateTime.UtcNow - olderThan;
            foreach (string path in Directory.EnumerateFiles(folder, "*" + PartSuffix))
            {
                if (!PartName.IsMatch(Path.GetFileName(path))) continue;
                try
                {
                    if (File.GetLastWriteTimeUtc(path) > cutoff) continue;
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }
}
