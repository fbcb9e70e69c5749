using Sliceline.Engine.Audio;
using Sliceline.Engine.Core;
using Sliceline.Game.Levels;
using Sliceline.Game.Players;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Music;

/// <summary>
/// Picks the music of a scene each frame: <see cref="RunTrack"/> while the character runs, else
/// <see cref="MenuTrack"/> (the start screen, the end screens, the shop, which has no character). The
/// music is ducked while slow motion lowers the time scale, faded down while the run is paused, and
/// silent while the saved sound setting is off, as the sound effects are.
/// </summary>
public sealed class Soundtrack : Component
{
    public MusicTrack? MenuTrack;
    public MusicTrack? RunTrack;
    /// <summary>The run scene's character (none in the shop).</summary>
    public Player? Player;
    public PauseControl? Pause;

    protected override void Start()
    {
        var music = MusicPlayer.Of(App);
        music.Prepare(MenuTrack);
        music.Prepare(RunTrack);
    }

    protected override void LateUpdate()
    {
        var music = MusicPlayer.Of(App);
        var data = GameData.Main;
        music.Muted = data != null && !data.UseSound;
        bool running = Player != null && Player.IsPlaying && !Player.Dead;
        music.Play(running ? RunTrack : MenuTrack);
        float scale = Time.TimeScale;
        music.Paused = Pause != null && Pause.IsPaused;
        music.Ducked = !music.Paused && scale < 0.95f;
    }
}
