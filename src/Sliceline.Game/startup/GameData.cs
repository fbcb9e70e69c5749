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

    /// <summary>Stores this record under its own key.</summary>
    public void SaveData() => KeyValueStore.Current?.SetString(DataName, ToJson());

    /// <summary>The stored form: compact JSON, one member per public field in declaration order.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, GameDataJsonContext.Default.GameData);
}
