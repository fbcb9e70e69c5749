using System.Text.Json;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Game.Startup;

public sealed partial class GameData
{
    /// <summary>
    /// A new (not main) record from stored text. Members are read one by one so that a damaged or older
    /// record still gives back what it holds: a member that is missing or of the wrong kind keeps the
    /// constructor default, unknown members are ignored, and one log line names what was not read.
    /// </summary>
    internal static GameData FromJson(string text, string key)
    {
        var record = new GameData(false);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Warn("The saved record \"{0}\" is not valid JSON ({1}); the defaults stay.", key, e.Message);
            return record;
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warn("The saved record \"{0}\" is a JSON {1}, not an object; the defaults stay.", key, root.ValueKind);
                return record;
            }
            List<string>? unread = null;
            ReadInt(root, nameof(Score), ref record.Score, ref unread);
            ReadInt(root, nameof(BestScore), ref record.BestScore, ref unread);
            ReadInt(root, nameof(LevelIdx), ref record.LevelIdx, ref unread);
            ReadInt(root, nameof(LastRepeatableLevelId), ref record.LastRepeatableLevelId, ref unread);
            ReadInt(root, nameof(CoinCount), ref record.CoinCount, ref unread);
            ReadBool(root, nameof(UseSound), ref record.UseSound, ref unread);
            ReadBool(root, nameof(UseVibrate), ref record.UseVibrate, ref unread);
            ReadList(root, nameof(PlayedRepeatableIdx), ref record.PlayedRepeatableIdx, ref unread);
            ReadList(root, nameof(UnlockedCharacters), ref record.UnlockedCharacters, ref unread);
            ReadList(root, nameof(UnlockedSwords), ref record.UnlockedSwords, ref unread);
            ReadInt(root, nameof(CurrentCharacterSkin), ref record.CurrentCharacterSkin, ref unread);
            ReadInt(root, nameof(CurrentSwordSkin), ref record.CurrentSwordSkin, ref unread);
            if (unread is not null)
                Log.Warn("The saved record \"{0}\" lacks or cannot read {1}; their defaults stay.", key, string.Join(", ", unread));
        }
        return record;
    }

    static void ReadInt(JsonElement root, string name, ref int field, ref List<string>? unread)
    {
        if (root.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int read))
            field = read;
        else
            (unread ??= new List<string>()).Add(name);
    }

    static void ReadBool(JsonElement root, string name, ref bool field, ref List<string>? unread)
    {
        if (root.TryGetProperty(name, out JsonElement value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            field = value.GetBoolean();
        else
            (unread ??= new List<string>()).Add(name);
    }

    // A list is taken whole or not at all: a half-read list of owned skins would be a made-up state.
    static void ReadList(JsonElement root, string name, ref List<int> field, ref List<string>? unread)
    {
        if (root.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Array)
        {
            var list = new List<int>(value.GetArrayLength());
            foreach (JsonElement item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int read))
                {
                    (unread ??= new List<string>()).Add(name);
                    return;
                }
                list.Add(read);
            }
            field = list;
        }
        else
            (unread ??= new List<string>()).Add(name);
    }
}
