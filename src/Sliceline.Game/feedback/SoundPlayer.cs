using Sliceline.Engine.Audio;
using Sliceline.Engine.Core;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Feedback;

/// <summary>
/// The main sound player: a fixed pool of audio sources, the "SoundPool" children of its object,
/// handed out in turn. Game code calls <see cref="Play"/>; the player's sound setting is checked here.
/// </summary>
public sealed class SoundPlayer : Component
{
    public AudioClip? Clip_FruitSlice;
    public AudioClip? Clip_BoxSlice;
    public AudioClip? Clip_FootStep;
    public AudioClip? Clip_Explosion;
    public AudioClip? Clip_FeverSlice;
    public AudioClip? Clip_PlayerDeath;
    public AudioClip? Clip_FinishBoardDestoy;
    public AudioClip? Clip_ButtonGatePlay;
    public int PoolSize = 25;

    static SoundPlayer? _main;

    /// <summary>The main sound player; absent when never set or when its scene has gone.</summary>
    public static SoundPlayer? Main => _main != null && !_main.IsDestroyed ? _main : null;

    protected override void Awake()
    {
        // A main sound player of another game instance (one whose scenes were never unloaded, as in a
        // test process that runs many games) does not count: each game has its own.
        var current = Main;
        if (current != null && current.App == App) Scene.Destroy(GameObject);
        else _main = this;

        for (int i = 0; i < PoolSize; i++)
        {
            var pooled = Scene.CreateObject("SoundPool", Transform);
            pooled.Transform.LocalPosition = Vec3.Zero;
            pooled.AddComponent<AudioSource>().PlayOnAwake = false;
        }
    }

    /// <summary>Plays one effect through the main sound player, if there is one.</summary>
    public static void Play(ClipType Type) => Main?.PlayClip(Type);

    /// <summary>Plays an effect on the source used longest ago (cutting it off if still playing).</summary>
    public void PlayClip(ClipType Type)
    {
        var data = GameData.Main;
        if (data == null || !data.UseSound) return;
        if (Transform.ChildCount == 0) return;
        var child = Transform.GetChild(0);
        var source = child.GameObject.GetComponent<AudioSource>();
        child.SetAsLastSibling();
        if (source == null) return;
        source.Clip = ClipFor(Type);
        source.Play();
    }

    AudioClip? ClipFor(ClipType type) => type switch
    {
        ClipType.FruitSlice => Clip_FruitSlice,
        ClipType.BoxSlice => Clip_BoxSlice,
        ClipType.FootStep => Clip_FootStep,
        ClipType.Explosion => Clip_Explosion,
        ClipType.FeverSlice => Clip_FeverSlice,
        ClipType.Death => Clip_PlayerDeath,
        ClipType.FinishBoardDestroy => Clip_FinishBoardDestoy,
        ClipType.ButtonGateOpen => Clip_ButtonGatePlay,
        _ => null,
    };
}
