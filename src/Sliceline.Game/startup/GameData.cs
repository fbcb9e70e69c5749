using System.Buffers;
using System.Text;
using System.Text.Json;
using Sliceline.Engine.Storage;

namespace Sliceline.Game.Startup;

/// <summary>
/// The saved game record: progress, coins, skins and the sound and vibration settings. Stored as one
/// compact JSON object (members in field order) under "GameData" in the key-value store. One record at
/// a time is <see cref="Main"/>; code changes its fields and then calls <see cref="Save"/>.
/// The store is <see cref="KeyValueStore.Current"/>; without one, loading and saving do nothing.
/// </summary>
public sealed partial class GameData
{
    // Public instance fields in stored order: the JSON members follow declaration order.
    public int Score;
    public int BestScore;
    public int LevelIdx;
    public int LastRepeatableLevelId;
    public int CoinCount;
    public bool UseSound;
    public bool UseVibrate;
    public List<int> PlayedRepeatableIdx;
    public List<int> UnlockedCharacters;
    public List<int> UnlockedSwords;
    public int CurrentCharacterSkin;
    public int CurrentSwordSkin;

    /// <summary>The main record; null until a record is constructed as main. Lives across scenes.</summary>
    public static GameData? Main;

    /// <summary>The store key; not part of the stored JSON (private).</summary>
    private readonly string DataName;

    public GameData(bool AsMain)
    {
        Score = 0;
        BestScore = 0;
        LevelIdx = 1;
        LastRepeatableLevelId = -1;
        CoinCount = 0;
        UseSound = true;
        UseVibrate = true;
        PlayedRepeatableIdx = new List<int>();
        UnlockedCharacters = new List<int>();
        UnlockedSwords = new List<int>();
        CurrentCharacterSkin = 0;
        CurrentSwordSkin = 0;
        DataName = "GameData";
        if (AsMain) Main = this; // an earlier main record is simply no longer saved
        // Character skin 0 and sword skin 0 are owned by every new record.
        UnlockedCharacters.Add(0);
        UnlockedSwords.Add(0);
    }

    /// <summary>Replaces all twelve fields with the record stored under <c>DataName</c>, when there is
    /// one. The stored lists are taken over as they are (the constructor's skin 0 is not merged in).
    /// A damaged stored record loses nothing that can be read: see <c>FromJson</c>; never throws.</summary>
    public void LoadData()
    {
        var store = KeyValueStore.Current;
        if (store is null || !store.HasKey(DataName)) return;
        GameData read = FromJson(store.GetString(DataName), DataName, store);
        LevelIdx = read.LevelIdx;
        LastRepeatableLevelId = read.LastRepeatableLevelId;
        PlayedRepeatableIdx = read.PlayedRepeatableIdx;
        Score = read.Score;
        BestScore = read.BestScore;
        UseSound = read.UseSound;
        UseVibrate = read.UseVibrate;
        CoinCount = read.CoinCount;
        UnlockedCharacters = read.UnlockedCharacters;
        UnlockedSwords = read.UnlockedSwords;
        CurrentCharacterSkin = read.CurrentCharacterSkin;
        CurrentSwordSkin = read.CurrentSwordSkin;
    }

    /// <summary>Loads the main record from the store; does nothing when there is no main record.</summary>
    public static void Load() => Main?.LoadData();

    /// <summary>Stores the main record; does nothing when there is no main record. The store writes its
    /// file at its own moment (the end of the frame), so this is cheap enough for several calls a frame.</summary>
    public static void Save() => Main?.SaveData();

    /// <summary>Adds <paramref name="coins"/> (negative to spend) to <see cref="CoinCount"/>, saturating
    /// at 0 and at the largest count a record holds. Every grant of coins goes through here.</summary>
    public void AddCoins(long coins) => CoinCount = (int)Math.Clamp(CoinCount + coins, 0L, int.MaxValue);

    /// <summary>Stores this record under its own key, as UTF-8: the store copies the bytes into the value
    /// it already holds, so a save makes no string.</summary>
    public void SaveData() => KeyValueStore.Current?.SetUtf8(DataName, Utf8Json());

    /// <summary>The stored form: compact JSON, one member per public field in declaration order.</summary>
    public string ToJson() => Encoding.UTF8.GetString(Utf8Json());

    // Reused by every save (one per cut fruit); per thread, since tests make records on several.
    [ThreadStatic] static ArrayBufferWriter<byte>? _jsonBuffer;
    [ThreadStatic] static Utf8JsonWriter? _jsonWriter;

    /// <summary>The stored form as UTF-8, valid until the next call on this thread. Written member by
    /// member, as a serializer of the public fields writes them: ints as integers, the lists as arrays.</summary>
    internal ReadOnlySpan<byte> Utf8Json()
    {
        var buffer = _jsonBuffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        var w = _jsonWriter ??= new Utf8JsonWriter(buffer);
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteNumber("Score"u8, Score);
        w.WriteNumber("BestScore"u8, BestScore);
        w.WriteNumber("LevelIdx"u8, LevelIdx);
        w.WriteNumber("LastRepeatableLevelId"u8, LastRepeatableLevelId);
        w.WriteNumber("CoinCount"u8, CoinCount);
        w.WriteBoolean("UseSound"u8, UseSound);
        w.WriteBoolean("UseVibrate"u8, UseVibrate);
        WriteList(w, "PlayedRepeatableIdx"u8, PlayedRepeatableIdx);
        WriteList(w, "UnlockedCharacters"u8, UnlockedCharacters);
        WriteList(w, "UnlockedSwords"u8, UnlockedSwords);
        w.WriteNumber("CurrentCharacterSkin"u8, CurrentCharacterSkin);
        w.WriteNumber("CurrentSwordSkin"u8, CurrentSwordSkin);
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    static void WriteList(Utf8JsonWriter w, ReadOnlySpan<byte> name, List<int>? list)
    {
        if (list is null) { w.WriteNull(name); return; }
        w.WriteStartArray(name);
        for (int i = 0; i < list.Count; i++) w.WriteNumberValue(list[i]);
        w.WriteEndArray();
    }
}
