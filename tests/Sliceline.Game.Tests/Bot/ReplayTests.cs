/*
 * Records a one-level bot run to a file, replays it in a fresh game for the same number of frames
 * and requires the same end state.
 */
using Sliceline.Game.Bot;

namespace Sliceline.Game.Tests.Bot;

[Collection("Static")]
public class ReplayTests
{
    [Fact]
    public void Replaying_a_recorded_bot_run_plays_the_same_level_to_the_same_end()
    {
        var path = Path.Combine(Path.GetTempPath(), "sliceline-rec-" + Guid.NewGuid().ToString("N") + ".rec");
        try
        {
            string recorded;
            long frames;
            // The block disposes the first run, so its app is shut down and the statics are
            // restored before the file is read and the second game replaces them again.
            using (var run = new GameRun(new BotOptions { Bot = true, Levels = 1, Record = path, Report = _ => { } }))
            {
                Assert.True(run.Host.RunUntil(() => run.App.QuitRequested, 4000));
                frames = run.Host.Frames;
                recorded = Summary(run);
            }
            Assert.True(File.Exists(path));
            var recording = InputRecording.Load(path, out var error);
            Assert.Null(error);
            Assert.Equal(frames, recording!.FrameCount);

            using var replay = new GameRun(new BotOptions { Replay = path });
            replay.Host.Run((int)frames);
            Assert.True(replay.Play.Replayer!.Finished);
            Assert.Equal(recorded, Summary(replay));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The position is part of the text, so the replay must end where the recorded run did, not
    /// merely with the same score.
    /// </summary>
    static string Summary(GameRun run) =>
        $"level {run.Data.LevelIdx} score {run.Data.Score} coins {run.Data.CoinCount} at {run.Player.Transform.Position}";
}
