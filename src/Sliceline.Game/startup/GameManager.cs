using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Input;
using Sliceline.Engine.Services;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Startup;

/// <summary>
/// Start-up of the run scene: creates and loads the main saved record before anything else starts,
/// shows the saved sound and vibration settings, and serves the start screen's buttons.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Text shown while a second Delete press would erase the saved progress.</summary>
    public const string EraseWarning = "Press Delete again to erase all progress";
    /// <summary>Seconds within which the second Delete press must come.</summary>
    public const float EraseConfirmSeconds = 3f;

    public GameData? Data;
    /// <summary>The sound button: first child the picture for "on", second for "off".</summary>
    public GameObject? SoundToggle;
    /// <summary>The vibration button, children as for <see cref="SoundToggle"/>.</summary>
    public GameObject? VibrateToggle;
    /// <summary>Where the erase warning is shown (optional; without it the warning goes to the log).</summary>
    public Text? EraseWarningLabel;
    /// <summary>The panel holding the warning (shown and hidden with it; optional).</summary>
    public GameObject? EraseWarningPanel;
    /// <summary>The question the exit button shows before quitting (optional; without it the button quits).</summary>
    public GameObject? ExitConfirm;

    float _eraseArmedFor;

    protected override void Awake()
    {
        Data = new GameData(true);
        GameData.Load();
        ShowSetting(VibrateToggle, Data.UseVibrate);
        ShowSetting(SoundToggle, Data.UseSound);
        WarningObject?.SetActive(false);
    }

    GameObject? WarningObject => EraseWarningPanel ?? EraseWarningLabel?.GameObject;

    protected override void Update()
    {
        if (_eraseArmedFor > 0f)
        {
            _eraseArmedFor -= Time.UnscaledDeltaTime;
            if (_eraseArmedFor <= 0f) Disarm();
        }
        if (!Input.GetKeyDown(Key.Delete)) return;

        // On a desktop Delete is an ordinary key: erasing everything takes a second press.
        if (_eraseArmedFor > 0f)
        {
            Disarm();
            Engine.Storage.KeyValueStore.Current?.DeleteAll();
            Log.Info("Saved progress erased.");
            return;
        }
        _eraseArmedFor = EraseConfirmSeconds;
        if (EraseWarningLabel != null)
        {
            EraseWarningLabel.Value = EraseWarning;
            WarningObject?.SetActive(true);
        }
        else Log.Info(EraseWarning);
    }

    void Disarm()
    {
        _eraseArmedFor = 0f;
        WarningObject?.SetActive(false);
    }

    /// <summary>True while the erase warning waits for its second press.</summary>
    public bool EraseArmed => _eraseArmedFor > 0f;

    public void ToggleSound()
    {
        var data = GameData.Main!;
        data.UseSound = !data.UseSound;
        GameData.Save();
        ShowSetting(SoundToggle, data.UseSound);
    }

    public void ToggleVibrate()
    {
        var data = GameData.Main!;
        data.UseVibrate = !data.UseVibrate;
        GameData.Save();
        ShowSetting(VibrateToggle, data.UseVibrate);
    }

    public void OpenShop()
    {
        App.Services.Find<IAdvertising>()?.HideBanner();
        App.Scenes.LoadScene(1);
    }

    public void ExitGame() => App.Quit();

    /// <summary>The exit button: a desktop button next to the shop is easily hit by mistake, so it asks
    /// first; the panel's quit button calls <see cref="ExitGame"/>.</summary>
    public void AskExit()
    {
        if (ExitConfirm == null) { ExitGame(); return; }
        ExitConfirm.SetActive(true);
        ExitConfirm.Transform.SetAsLastSibling();
    }

    /// <summary>The exit question's "play on" button.</summary>
    public void CancelExit() => ExitConfirm?.SetActive(false);

    /// <summary>First child active exactly when the setting is on, second exactly when it is off.</summary>
    static void ShowSetting(GameObject? toggle, bool on)
    {
        if (toggle == null) return;
        var t = toggle.Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(on);
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(!on);
    }
}
