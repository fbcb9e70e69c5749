/*
 * Deactivates HowTo when howtoClose is called; a null HowTo is skipped.
 */
using Sliceline.Engine.Core;

namespace Sliceline.Game.Feedback;

/// <summary>Hides the how-to panel.</summary>
public sealed class autoClose : Component
{
    public GameObject? HowTo;

    public void howtoClose() => HowTo?.SetActive(false);
}
