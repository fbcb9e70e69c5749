using Sliceline.Engine.Core;

namespace Sliceline.Engine.Audio;

/// <summary>
/// The player's volume settings for a game instance: a master level and one each for sound effects
/// and music, each 0..1. Sources multiply a sound's volume by <see cref="Effects"/> when it starts;
/// the music player applies <see cref="Music"/> to every buffer it mixes, so a change is heard at once.
/// </summary>
public sealed class AudioLevels
{
    float _master = 1f, _effects = 1f, _music = 1f;

    public float Master { get => _master; set => _master = Level(value); }
    public float EffectsVolume { get => _effects; set => _effects = Level(value); }
    public float MusicVolume { get => _music; set => _music = Level(value); }

    /// <summary>Gain of a sound effect: master times effects.</summary>
    public float Effects => _master * _effects;
    /// <summary>Gain of the music: master times music.</summary>
    public float Music => _master * _music;

    static float Level(float v) => float.IsNaN(v) ? 1f : Mathx.Clamp01(v);

    /// <summary>The app's levels, made (all at full) on first use.</summary>
    public static AudioLevels Of(App app)
    {
        var levels = app.Services.Find<AudioLevels>();
        if (levels != null) return levels;
        levels = new AudioLevels();
        app.Services.Set(levels);
        return levels;
    }
}
