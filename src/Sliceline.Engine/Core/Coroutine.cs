using System.Collections;
using Sliceline.Engine.Timing;

namespace Sliceline.Engine.Core;

/// <summary>A running timed sequence. Yielding a Coroutine waits until it has finished.</summary>
public sealed class Coroutine : Wait
{
    internal Coroutine(Component owner, IEnumerator routine) { Owner = owner; Routine = routine; }

    public Component Owner { get; }
    internal IEnumerator Routine { get; }
    /// <summary>What the sequence yielded last and waits on (null: the next frame).</summary>
    internal Wait? Current { get; set; }
    /// <summary>Frame in which it last ran, so a sequence yielding null waits for the next frame.</summary>
    internal long LastFrame { get; set; }
    public bool IsDone { get; internal set; }

    public override bool KeepWaiting(GameTime time) => !IsDone;
}
