using System.Text.Json;

namespace Sliceline.Game.Startup;

public sealed partial class GameData
{
    enum Got { Read, Missing, Bad }

    /// <summary>One stored member: how it is read from a text into a record, and the range it must be in.</summary>
    abstract class Member(string name)
    {
        public string Name { get; } = name;

        /// <summary>Reads the member into <paramref name="into"/> when it is whole and in range. For a bad
        /// one, <paramref name="why"/> says what is wrong and <paramref name="fallback"/> (when not null)
        /// puts in the nearest sound value, which <paramref name="shown"/> shows.</summary>
        public abstract Got Read(RecordText text, GameData into, out string why, out Action<GameData>? fallback, out string shown);
    }

    delegate ref int IntField(GameData record);
    delegate ref bool BoolField(GameData record);
    delegate ref List<int> ListField(GameData record);

    sealed class IntMember(string name, int min, int max, IntField field) : Member(name)
    {
        public override Got Read(RecordText text, GameData into, out string why, out Action<GameData>? fallback, out string shown)
        {
            fallback = null;
            shown = "";
            if (!text.TryGet(Name, out var value)) { why = "is missing"; return Got.Missing; }
            if (value.ValueKind != JsonValueKind.Number) { why = "is not a number: " + RecordText.Show(value); return Got.Bad; }
            long whole;
            if (value.TryGetInt64(out long exact)) whole = exact;
            else if (value.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) >= long.MaxValue) whole = d > 0 ? long.MaxValue : long.MinValue;
            else { why = "is not a whole number: " + RecordText.Show(value); return Got.Bad; }
            if (whole >= min && whole <= max)
            {
                field(into) = (int)whole;
                why = "";
                return Got.Read;
            }
            int kept = (int)Math.Clamp(whole, min, max);
            why = "is out of range: " + RecordText.Show(value);
            fallback = r => field(r) = kept;
            shown = RecordText.Show(kept);
            return Got.Bad;
        }
    }

    sealed class BoolMember(string name, BoolField field) : Member(name)
    {
        public override Got Read(RecordText text, GameData into, out string why, out Action<GameData>? fallback, out string shown)
        {
            fallback = null;
            shown = "";
            if (!text.TryGet(Name, out var value)) { why = "is missing"; return Got.Missing; }
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { why = "is not true or false: " + RecordText.Show(value); return Got.Bad; }
            field(into) = value.GetBoolean();
            why = "";
            return Got.Read;
        }
    }

    /// <summary>A list of indices, each 0 or more. A list with bad elements falls back to its good ones.</summary>
    sealed class ListMember(string name, ListField field) : Member(name)
    {
        public override Got Read(RecordText text, GameData into, out string why, out Action<GameData>? fallback, out string shown)
        {
            fallback = null;
            shown = "";
            if (!text.TryGet(Name, out var value)) { why = "is missing"; return Got.Missing; }
            if (value.ValueKind != JsonValueKind.Array) { why = "is not a list: " + RecordText.Show(value); return Got.Bad; }
            var good = new List<int>(value.GetArrayLength());
            bool bad = false;
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int index) && index >= 0) good.Add(index);
                else bad = true;
            }
            if (!bad)
            {
                field(into) = good;
                why = "";
                return Got.Read;
            }
            why = "holds elements that are not indices: " + RecordText.Show(value);
            fallback = r => field(r) = new List<int>(good);
            shown = "[" + string.Join(",", good) + "]";
            return Got.Bad;
        }
    }

    /// <summary>The stored members in declaration order, with their ranges: counts and indices 0 or more,
    /// the level counted from 1, the last repeatable level −1 (none) or more.</summary>
    static readonly Member[] Members =
    [
        new IntMember(nameof(Score), 0, int.MaxValue, static r => ref r.Score),
        new IntMember(nameof(BestScore), 0, int.MaxValue, static r => ref r.BestScore),
        new IntMember(nameof(LevelIdx), 1, int.MaxValue, static r => ref r.LevelIdx),
        new IntMember(nameof(LastRepeatableLevelId), -1, int.MaxValue, static r => ref r.LastRepeatableLevelId),
        new IntMember(nameof(CoinCount), 0, int.MaxValue, static r => ref r.CoinCount),
        new BoolMember(nameof(UseSound), static r => ref r.UseSound),
        new BoolMember(nameof(UseVibrate), static r => ref r.UseVibrate),
        new ListMember(nameof(PlayedRepeatableIdx), static r => ref r.PlayedRepeatableIdx),
        new ListMember(nameof(UnlockedCharacters), static r => ref r.UnlockedCharacters),
        new ListMember(nameof(UnlockedSwords), static r => ref r.UnlockedSwords),
        new IntMember(nameof(CurrentCharacterSkin), 0, int.MaxValue, static r => ref r.CurrentCharacterSkin),
        new IntMember(nameof(CurrentSwordSkin), 0, int.MaxValue, static r => ref r.CurrentSwordSkin),
    ];

    static readonly string[] MemberNames = Array.ConvertAll(Members, m => m.Name);
}
