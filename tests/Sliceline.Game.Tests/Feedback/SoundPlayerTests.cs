/*
 * Checks how SoundPlayer shares a small pool of audio sources, and which player counts as the
 * static Main. Make builds a scene holding one player with a chosen pool size and remembers its
 * host; requests then go through the static Play, and the order of the player's child objects
 * shows which source was taken. GameData is constructed before a player is made, since playing
 * depends on its sound setting.
 */
using Sliceline.Engine.Audio;
using Sliceline.Engine.Core;
using Sliceline.Game.Feedback;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Feedback;

[Collection("Static")]
public class SoundPlayerTests : IDisposable
{
    static readonly AudioClip Clip = new("beep", new float[4410]);
    readonly List<Engine.Hosting.HeadlessHost> _hosts = new();

    // The main sound player is static: unload every scene a test made so the next test starts clean.
    public void Dispose()
    {
        foreach (var h in _hosts)
        {
            // Loading an empty scene is what unloads the test's own scene and its player. Number
            // 99 keeps clear of the 5 that a test below registers.
            h.App.Scenes.Register(99, "teardown", _ => { });
            h.App.Scenes.LoadNow(99);
        }
    }

    (Engine.Hosting.HeadlessHost Host, SoundPlayer Player) Make(int poolSize = 3)
    {
        // Filled in by the setup callback, which has run by the time Create returns.
        SoundPlayer player = null!;
        var host = SceneHost.Create(s =>
        {
            player = s.CreateObject("Sound").AddComponent<SoundPlayer>();
            player.PoolSize = poolSize;
            player.Clip_FruitSlice = Clip;
            player.Clip_FootStep = Clip;
        });
        _hosts.Add(host);
        return (host, player);
    }

    /// <summary>
    /// The child order is the queue: the first child is the next source to be used, and a used one
    /// moves to the end. ToList keeps a copy that later requests do not reorder.
    /// </summary>
    static List<Transform> Order(SoundPlayer p) => p.Transform.Children.ToList();

    [Fact]
    public void Requests_take_the_source_used_longest_ago_in_turn()
    {
        _ = new GameData(true);
        var (host, player) = Make(3);
        Assert.Same(player, SoundPlayer.Main);
        Assert.All(player.Transform.Children, c => Assert.Equal("SoundPool", c.Name));
        var first = Order(player);
        Assert.All(first, c => Assert.False(c.GameObject.GetComponent<AudioSource>()!.IsPlaying));

        SoundPlayer.Play(ClipType.FruitSlice);
        SoundPlayer.Play(ClipType.FootStep);
        var src0 = first[0].GameObject.GetComponent<AudioSource>()!;
        var src1 = first[1].GameObject.GetComponent<AudioSource>()!;
        Assert.True(src0.IsPlaying && src1.IsPlaying);
        // Two requests took sources 0 and 1 and sent them to the back: 0,1,2 became 1,2,0 and then
        // 2,0,1.
        Assert.Equal(new[] { first[2], first[0], first[1] }, Order(player));

        SoundPlayer.Play(ClipType.FruitSlice);
        SoundPlayer.Play(ClipType.FruitSlice); // the fourth request on a pool of three reuses the first source
        Assert.Equal(new[] { first[1], first[2], first[0] }, Order(player));
        host.Step();
    }

    [Fact]
    public void With_sound_off_nothing_starts_and_the_order_stays()
    {
        var data = new GameData(true) { UseSound = false };
        var (_, player) = Make(3);
        var before = Order(player);
        SoundPlayer.Play(ClipType.FruitSlice);
        Assert.Equal(before, Order(player));
        Assert.All(before, c => Assert.False(c.GameObject.GetComponent<AudioSource>()!.IsPlaying));
        _ = data;
    }

    [Fact]
    public void A_second_sound_player_removes_its_own_object_and_main_stays()
    {
        _ = new GameData(true);
        var (host, player) = Make(2);
        var second = host.App.Scene.CreateObject("Second").AddComponent<SoundPlayer>();
        // The surplus object is checked as destroyed only after a frame has run.
        host.Step();
        Assert.Same(player, SoundPlayer.Main);
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_sound_player_left_by_another_game_instance_does_not_keep_this_one_from_being_main()
    {
        _ = new GameData(true);
        var (_, leftover) = Make(1); // a game whose scene is never unloaded
        var (_, player) = Make(2);
        Assert.Same(player, SoundPlayer.Main);
        Assert.False(player.GameObject.IsDestroyRequested);
        Assert.NotSame(leftover, SoundPlayer.Main);
    }

    [Fact]
    public void Without_a_main_sound_player_play_is_silent_and_harmless()
    {
        var (host, _) = Make(1);
        host.App.Scenes.Register(5, "empty", _ => { });
        host.App.Scenes.LoadNow(5);
        Assert.Null(SoundPlayer.Main);
        // There is no assertion after this call; the test passes if it does not throw.
        SoundPlayer.Play(ClipType.Death);
    }
}
