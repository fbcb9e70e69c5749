using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Game.Bot;

/// <summary>
/// Puts a scripted player on a game instance: a replay of a recording, or the demo bot, and
/// optionally a recorder of whatever input the frames see. They run at the start of every frame,
/// before the services and the scene (see <see cref="App.InputScripting"/>), so adverts, dialogs and
/// the interface react to them as to a person. Call once after the game is put together and before
/// its first frame; the program runs recordings and replays at a fixed frame time.
/// </summary>
public sealed class ScriptedPlay
{
    readonly App _app;
    readonly BotOptions _options;

    ScriptedPlay(App app, BotOptions options)
    {
        _app = app;
        _options = options;
    }

    public BotDriver? Bot { get; private set; }
    public InputReplayer? Replayer { get; private set; }
    public InputRecorder? Recorder { get; private set; }
    /// <summary>The summary line once the bot has finished its levels (or a replay that quits at its
    /// end has ended).</summary>
    public string? Summary { get; private set; }

    /// <summary>The frame time a recording is made at and a replay stepped with.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Installs what <paramref name="options"/> asks for. A replay file that cannot be read
    /// is logged and the game runs without it. Returns the installed player (also when nothing was
    /// asked for).</summary>
    public static ScriptedPlay Install(App app, BotOptions options)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(options);
        var play = new ScriptedPlay(app, options);

        if (options.Replay != null)
        {
            var recording = InputRecording.Load(options.Replay, out var error);
            if (recording == null) Log.Error("The replay {0} cannot be used: {1}", options.Replay, error ?? "");
            else
            {
                if (recording.Seed != app.Random.Seed)
                {
                    Log.Info("The replay was recorded with seed {0}; using it.", recording.Seed);
                    app.Random.Reset(recording.Seed);
                }
                play.Replayer = new InputReplayer(app, recording);
            }
        }
        else if (options.Bot)
        {
            play.Bot = new BotDriver(app, options.Levels, options.StartDelay);
            play.Bot.Finished += play.OnBotFinished;
        }

        if (options.Record != null)
        {
            play.Recorder = new InputRecorder(app, options.Record, FrameTime);
            app.ShuttingDown += _ => play.Recorder.Save();
        }

        if (play.Replayer != null || play.Bot != null || play.Recorder != null) app.InputScripting += play.OnFrame;
        return play;
    }

    void OnFrame(App app)
    {
        if (Replayer != null)
        {
            Replayer.Play();
            if (Replayer.Finished && _options.QuitWhenReplayEnds && Summary == null) OnReplayEnded();
        }
        else Bot?.Step();
        Recorder?.Capture();
    }

    void OnReplayEnded()
    {
        var data = Startup.GameData.Main;
        Summary = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"replay: frames={Replayer!.Frame} level={data?.LevelIdx ?? 0} coins={data?.CoinCount ?? 0}");
        (_options.Report ?? Console.WriteLine)(Summary);
        Log.Info(Summary);
        _app.Quit();
    }

    void OnBotFinished(BotDriver bot)
    {
        Summary = bot.Stats.Summary();
        (_options.Report ?? Console.WriteLine)(Summary);
        Log.Info(Summary);
        _app.Quit();
    }
}
