namespace Sliceline.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: slow motion slows the animation, a time scale of 0 holds it.</summary>
    Normal,
    /// <summary>Real time, for interface panels that animate while the game is paused.</summary>
    UnscaledTime,
}
