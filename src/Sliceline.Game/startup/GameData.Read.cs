using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Storage;

namespace Sliceline.Game.Startup;

public sealed partial class GameData
{
    /// <summary>
    /// A new (not main) record from the text stored under <paramref name="key"/>, losing nothing that
    /// can be read. Members are read one by one, even from a text that does not parse, and each must be
    /// present and in range. When one cannot be used (missing, of the wrong kind, out of range, lost in a
    /// text that does not parse) the store keeps the stored file aside and the backup's record is asked
    /// for it; what neither holds is kept in range (a count too large for a record becomes the largest
    /// one) or keeps its default. Each member corrected so logs one line. Never throws.
    /// </summary>
    internal static GameData FromJson(string text, string key, KeyValueStore? store)
    {
        var record = new GameData(false);
        var main = RecordText.Read(text, MemberNames);
        List<(Member Member, string Why, Action<GameData>? Fallback, string Shown)>? bad = null;
        int read = 0;
        foreach (var member in Members)
        {
            if (member.Read(main, record, out string why, out var fallback, out string shown) == Got.Read) read++;
            else (bad ??= new()).Add((member, why, fallback, shown));
        }
        if (bad == null && main.Damage == null) return record;

        // A text that does not parse is kept aside even when every member could be found in it.
        string damage = main.Damage ?? string.Join("; ", bad!.Select(b => b.Member.Name + " " + b.Why));
        store?.ReportUnreadable(key, damage);
        if (bad == null) return record;
        string? backupText = store?.GetBackupString(key);
        var backup = backupText is null ? null : RecordText.Read(backupText, MemberNames);
        if (read == 0 && backup is null)
        {
            Log.Warn("The saved record \"{0}\" cannot be read ({1}) and has no backup; the defaults stay.", key, damage);
            return record;
        }
        foreach (var (member, why, fallback, shown) in bad)
        {
            string problem = main.Damage is not null && why == "is missing" ? "is lost in the damaged text" : why;
            if (backup != null && member.Read(backup, record, out _, out _, out _) == Got.Read)
                Log.Warn("The saved record \"{0}\": {1} {2}; the backup's value is used.", key, member.Name, problem);
            else if (fallback != null)
            {
                fallback(record);
                Log.Warn("The saved record \"{0}\": {1} {2}; it is kept in range as {3}.", key, member.Name, problem, shown);
            }
            else
                Log.Warn("The saved record \"{0}\": {1} {2}; its default stays.", key, member.Name, problem);
        }
        return record;
    }
}
