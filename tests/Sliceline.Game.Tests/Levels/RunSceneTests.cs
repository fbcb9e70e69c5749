/*
 * Plays through the complete run scene headless and checks the start screen, pausing and
 * steady-state allocation. The constructor starts the scene for each test and Dispose unloads it,
 * so no test inherits another's run. Tests act through simulated keys, pointer and window focus,
 * step frames so the game can react, then read the state from the LevelManager, its player and the
 * PauseControl.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Input;
using Sliceline.Engine.UI;
using Sliceline.Game.Levels;
using Sliceline.Game.Players;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Levels;

/// <summary>The run scene as the game builds it, headless, with a store in a temporary folder.</summary>
[Collection("Static")]
public class RunSceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this exists by the time the
    /// constructor starts the scene through it. It is disposed last, after the scenes are gone.
    /// </summary>
    readonly GameStatics _statics = new("sliceline-runscene-");
    readonly HeadlessHost _host;

    public RunSceneTests() => _host = _statics.StartRunScene();

    public void Dispose()
    {
        // The main sound player is static: the scene goes so the next test starts clean.
        GameStatics.UnloadScenes(_host.App);
        _statics.Dispose();
    }

    /// <summary>
    /// Every use searches the scene again, so the tests take it once into a local.
    /// </summary>
    LevelManager Manager => _host.App.Scene.FindObjectOfType<LevelManager>()!;

    [Fact]
    public void The_first_level_shows_the_start_screen_over_it_and_the_finish_line_moves_to_its_finish()
    {
        var m = Manager;
        Assert.Equal(0, _host.App.ErrorCount);
        Assert.Equal("First Slices", m.CurrentLevel!.Name);
        Assert.True(m.MainMenu!.ActiveInHierarchy);
        Assert.False(m.InGameMenu!.ActiveSelf);
        Assert.Equal(0f, m.LevelProgressBar!.FillAmount);
        Assert.All(m.CoinCountTexts, t => Assert.Equal("0", t.Value));
        Assert.All(m.CurrentLevelText, t => Assert.Equal("1", t.Value));
        Assert.All(m.NextLevelText, t => Assert.Equal("2", t.Value));
        Assert.InRange(m.LevelFruitsCount, 25, 80);
        Assert.True(m.MeasuredBounds.Size.Z > 150f);
        Assert.NotEmpty(m.CloudsParent!.Transform.Children);

        _host.Step();
        var point = _host.App.Scene.FindWithTag("FinishPoint")!.Transform.Position;
        var line = m.FinishLine!.Transform.Position;
        // The line takes X from the finish point, lies at a fixed height of −0.5 and sits half a
        // unit past it: a point at Z 200 puts the line at 200.5.
        Assert.Equal(new Vec3(point.X, -0.5f, point.Z + 0.5f), line);

        Assert.Equal(6, m.FinishTargetBoards.Count);
        Assert.All(m.FinishTargetBoards, b => Assert.Equal("FinishTarget", b.Tag));
        // Comparing the Z values with their own sorted copy requires the list to run from the
        // nearest board to the farthest.
        Assert.True(m.FinishTargetBoards.Select(b => b.Transform.Position.Z).SequenceEqual(m.FinishTargetBoards.Select(b => b.Transform.Position.Z).Order()));
    }

    [Fact]
    public void Esc_pauses_a_run_and_freezes_game_time_and_esc_again_resumes_it()
    {
        var m = Manager;
        var pause = _host.App.Scene.FindObjectOfType<PauseControl>()!;
        var player = m.MainPlayer!;
        _host.TapKey(Key.Escape);
        Assert.False(pause.IsPaused); // nothing runs yet on the start screen

        // The press waits until CanClick is true, and the test fails here if that takes more than
        // 120 frames.
        Assert.True(_host.RunUntil(() => player.CanClick, 120));
        var centre = new Vec2(640, 200);
        _host.PressPointer(centre);
        _host.Step();
        _host.MovePointer(centre + new Vec2(0, 80));
        _host.Run(20);
        Assert.True(player.IsPlaying);
        Assert.False(m.MainMenu!.ActiveSelf);

        _host.TapKey(Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.True(player.Paused);
        Assert.True(pause.PausePanel!.ActiveInHierarchy);
        Assert.Equal(0f, _host.App.Time.TimeScale);
        // Read once the pause is in force. Exact equality is fair after thirty frames, because at
        // a time scale of 0 not even a small drift is allowed.
        var at = player.Transform.Position;
        _host.Run(30);
        Assert.Equal(at, player.Transform.Position);

        _host.TapKey(Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.False(player.Paused);
        Assert.False(pause.PausePanel.ActiveSelf);
        Assert.Equal(1f, _host.App.Time.TimeScale);
    }

    [Fact]
    public void Waiting_frames_of_a_big_level_allocate_nothing()
    {
        var m = Manager;
        // Set before GenerateLevels, which builds the level this index selects.
        GameData.Main!.LevelIdx = 8; // the last repeatable level: every kind of moving level object
        m.GenerateLevels(false);
        _host.Run(360); // past the banner's timed sequence and every first-use cache
        Assert.Equal(0, Sliceline.Engine.Tests.Core.SteadyAllocations.Least(() => _host.Run(120)));
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_run()
    {
        var m = Manager;
        var pause = _host.App.Scene.FindObjectOfType<PauseControl>()!;
        var player = m.MainPlayer!;
        Assert.True(_host.RunUntil(() => player.CanClick, 120));
        _host.PressPointer(new Vec2(640, 200));
        _host.Run(5);
        Assert.True(player.IsPlaying);
        _host.App.Screen.HasFocus = false;
        // The lost focus is only a flag until a frame runs, and a single frame has to be enough to
        // pause.
        _host.Step();
        Assert.True(pause.IsPaused);
        _host.App.Screen.HasFocus = true;
        _host.Run(3);
        Assert.True(pause.IsPaused); // coming back does not resume by itself
        pause.Resume();
        Assert.False(player.Paused);
    }
}
