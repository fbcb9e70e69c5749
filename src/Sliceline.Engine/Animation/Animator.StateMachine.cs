namespace Sliceline.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>A state being played and how far: normalised time (1 = one pass of its motion), and
    /// where it was at the start of this frame's step.</summary>
    struct Playback
    {
        public AnimatorState? State;
        public float Time;
        public float PreviousTime;
    }

    Playback _current;
    Playback _fadingOut;
    bool _fading;
    float _fadeElapsed;
    float _fadeDuration;

    /// <summary>The state playing (during a cross-fade, the one fading in).</summary>
    public string? CurrentStateName { get { EnsureReady(); return _current.State?.Name; } }
    /// <summary>Normalised time of the current state (1 = the end of its first pass; keeps counting).</summary>
    public float CurrentNormalizedTime { get { EnsureReady(); return _current.Time; } }
    /// <summary>During a cross-fade: the state fading out.</summary>
    public string? PreviousStateName => _fading ? _fadingOut.State?.Name : null;
    public bool IsInTransition => _fading;

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Jumps to the state at once, with no cross-fade. Unknown names are logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = FindStateOrWarn(stateName);
        if (s != null) Enter(s, normalizedTime, 0f);
    }

    /// <summary>Fades from what plays now to the state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        var s = FindStateOrWarn(stateName);
        if (s != null) Enter(s, normalizedTime, seconds);
    }

    AnimatorState? FindStateOrWarn(string stateName)
    {
        if (!EnsureReady()) { WarnOnce("", "Animator on '{0}' has no controller; state '{1}' is not played.", stateName); return null; }
        var s = _controller!.FindState(stateName);
        if (s == null) WarnOnce("state:" + stateName, "Animator on '{0}': the controller has no state '{1}'.", stateName);
        return s;
    }

    void Enter(AnimatorState? state, float normalizedTime, float fade)
    {
        if (fade > 0f && _current.State != null)
        {
            _fadingOut = _current;
            _fading = true;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else _fading = false;
        _current = new Playback { State = state, Time = normalizedTime, PreviousTime = normalizedTime };
    }

    /// <summary>Steps the animator by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>):
    /// advance, events, at most one transition, pose. The engine calls it once a frame; tests and
    /// interface code may call it directly.</summary>
    public void Advance(float deltaTime)
    {
        if (!EnsureReady()) return;
        float dt = float.IsNaN(deltaTime) ? 0f : MathF.Max(0f, deltaTime * Speed);

        Step(ref _current, dt);
        if (_fading) Step(ref _fadingOut, dt);

        FireEvents(in _current);
        if (_fading) FireEvents(in _fadingOut);
        // An event may have switched this animator off or swapped its controller.
        if (!_ready || _controller == null) return;

        if (_fading)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) _fading = false;
        }
        else TryTransitions();

        Sample();
    }

    void Step(ref Playback p, float dt)
    {
        p.PreviousTime = p.Time;
        var s = p.State;
        if (s == null || dt == 0f) return;
        p.Time += dt * s.Speed / PassLength(s);
    }

    /// <summary>Seconds of one pass of the state's motion (1 for an empty state).</summary>
    float PassLength(AnimatorState s)
    {
        if (s.Clip != null) return s.Clip.Length;
        var blend = s.Blend;
        if (blend == null || blend.Children.Count == 0) return 1f;
        blend.Select(_values[blend.Parameter.Index], out int a, out int b, out float w);
        var ch = blend.Children;
        return ch[a].Clip.Length + (ch[b].Clip.Length - ch[a].Clip.Length) * w;
    }

    bool Loops(AnimatorState s)
    {
        if (s.Clip != null) return s.Clip.Loop;
        var blend = s.Blend;
        if (blend == null || blend.Children.Count == 0) return false;
        return DominantClip(blend).Loop;
    }

    AnimationClip DominantClip(BlendTree1D blend)
    {
        blend.Select(_values[blend.Parameter.Index], out int a, out int b, out float w);
        return blend.Children[w >= 0.5f ? b : a].Clip;
    }

    void TryTransitions()
    {
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.AllowsSelf && t.Destination == _current.State) continue;
            if (Passes(t)) { Take(t); return; }
        }
        var own = _current.State?.Transitions;
        if (own == null) return;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i])) { Take(own[i]); return; }
    }

    bool Passes(AnimatorTransition t)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(_values)) return false;
        return true;
    }

    /// <summary>For a looping state an exit time below 1 comes round once per pass (it is reached in the
    /// step that crosses it); otherwise it is reached once the normalised time is past it and stays so.</summary>
    bool ExitTimeReached(float exitTime)
    {
        var s = _current.State;
        if (s == null) return true;
        if (exitTime < 1f && Loops(s))
            return _current.Time > _current.PreviousTime && MathF.Floor(_current.Time - exitTime) > MathF.Floor(_current.PreviousTime - exitTime);
        return _current.Time >= exitTime;
    }

    void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) _values[conditions[i].Parameter.Index] = 0f;
        Enter(t.Destination, t.Offset, t.FadeDuration);
    }
}
