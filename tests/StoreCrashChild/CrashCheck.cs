/// <summary>The companion text saved beside each value: the value again, padded to a length that follows
/// from the value (0 to 4,000 characters), so a torn or mixed file cannot pass for a complete one.
/// The crash test references this assembly and checks files with the same function.</summary>
public static class CrashCheck
{
    public static string For(string value)
    {
        uint hash = 2166136261; // FNV-1a: the same in every process, unlike string.GetHashCode
        foreach (char c in value) hash = (hash ^ c) * 16777619;
        return value + new string('#', (int)(hash % 4001));
    }
}
