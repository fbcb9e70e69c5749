/*
 * Checks how GameManager keeps its two toggles, the main GameData record and the key-value store
 * in step, and how Delete erases the store. Each test calls Make for a headless scene with one
 * manager and two toggles, then calls the manager or taps keys through the host. The constructor
 * opens a store in a temporary folder before any scene is built, and Dispose puts the earlier
 * process-wide state back.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Input;
using Sliceline.Engine.Storage;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Startup;

/// <summary>
/// The current store and main record are process-wide, and xUnit runs the classes of one collection
/// one after another, so they cannot swap these under each other.
/// </summary>
[Collection("Static")]
public sealed class GameManagerTests : IDisposable
{
    readonly GameStatics _statics = new("sliceline-gm-");

    public GameManagerTests() => _statics.OpenStore();

    public void Dispose() => _statics.Dispose();

    /// <summary>
    /// The order of creation matters: On reads child 0 as the "on" picture and child 1 as the "off"
    /// one.
    /// </summary>
    static GameObject Toggle(Scene s, string name)
    {
        var t = s.CreateObject(name);
        s.CreateObject("On", t.Transform);
        s.CreateObject("Off", t.Transform);
        return t;
    }

    static (Engine.Hosting.HeadlessHost, GameManager) Make()
    {
        // The scene recipe assigns this while Create loads the scene, so it is set before Make
        // returns.
        GameManager gm = null!;
        var host = SceneHost.Create(s =>
        {
            gm = s.CreateObject("GameManager").AddComponent<GameManager>();
            gm.SoundToggle = Toggle(s, "Sound");
            gm.VibrateToggle = Toggle(s, "Vibrate");
        });
        return (host, gm);
    }

    static bool On(GameObject toggle) => toggle.Transform.GetChild(0).GameObject.ActiveSelf && !toggle.Transform.GetChild(1).GameObject.ActiveSelf;

    [Fact]
    public void A_first_start_shows_both_settings_on_and_toggling_twice_saves_twice()
    {
        var (_, gm) = Make();
        Assert.Same(gm.Data, GameData.Main);
        Assert.True(On(gm.SoundToggle!) && On(gm.VibrateToggle!));
        Assert.False(KeyValueStore.Current!.HasKey("GameData"));

        gm.ToggleSound();
        Assert.False(GameData.Main!.UseSound);
        Assert.False(On(gm.SoundToggle!));
        Assert.Contains("\"UseSound\":false", KeyValueStore.Current.GetString("GameData"));
        gm.ToggleSound();
        Assert.True(On(gm.SoundToggle!));
        Assert.Contains("\"UseSound\":true", KeyValueStore.Current.GetString("GameData"));

        gm.ToggleVibrate();
        Assert.False(On(gm.VibrateToggle!));
        Assert.Contains("\"UseVibrate\":false", KeyValueStore.Current.GetString("GameData"));
    }

    [Fact]
    public void The_saved_settings_show_at_the_next_start()
    {
        var (_, gm) = Make();
        gm.ToggleVibrate();
        var (_, again) = Make();
        Assert.False(again.Data!.UseVibrate);
        Assert.False(On(again.VibrateToggle!));
        Assert.True(On(again.SoundToggle!));
    }

    [Fact]
    public void Delete_erases_the_store_only_on_a_second_press_within_three_seconds()
    {
        var (host, gm) = Make();
        gm.ToggleSound();
        host.TapKey(Key.Delete);
        Assert.True(gm.EraseArmed);
        Assert.True(KeyValueStore.Current!.HasKey("GameData"));

        // 3.2 seconds is just past the three-second limit, so the next press only arms the erase
        // again and the key stays.
        host.RunSeconds(3.2f);   // the warning lapses
        Assert.False(gm.EraseArmed);
        host.TapKey(Key.Delete);
        Assert.True(KeyValueStore.Current.HasKey("GameData"));

        host.RunSeconds(1f);
        host.TapKey(Key.Delete); // second press in time
        Assert.False(KeyValueStore.Current.HasKey("GameData"));
        Assert.False(GameData.Main!.UseSound); // the record in memory is untouched
        // Saving brings the key back from the record in memory, so an erase does not block later
        // saves.
        GameData.Save();
        Assert.True(KeyValueStore.Current.HasKey("GameData"));
    }
}
