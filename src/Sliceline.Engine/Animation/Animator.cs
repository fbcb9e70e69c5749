using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its descendants. Holds its own
/// parameter values, current state, times and cross-fade; the controller is a shared definition.
/// Each frame, after the late frame calls, it advances (in game time unless <see cref="UpdateMode"/>
/// says otherwise), fires the events that playback passed, takes at most one transition, and poses
/// the objects its clips move. In steady state that allocates nothing.
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? _controller;
    AnimatorPose? _pose;
    float[] _values = [];
    bool _ready;
    HashSet<string>? _warned;

    /// <summary>The state machine played. Assigning another one puts the posed objects back into their
    /// rest pose and starts the new one from its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _pose?.Reset();
            _controller = value;
            _ready = false;
            _bindings.Clear();
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Playback speed factor of the whole animator.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When false (the default), an animator that becomes active again starts over: default
    /// state, parameters at their defaults.</summary>
    public bool KeepStateOnDisable { get; set; }

    AnimatorPose Pose => _pose ??= new AnimatorPose(Transform);

    // ---- Parameters ---------------------------------------------------------------------------

    public void SetFloat(string name, float value) { int i = IndexOf(name, AnimatorParameterType.Float); if (i >= 0) _values[i] = value; }
    public float GetFloat(string name) { int i = IndexOf(name, AnimatorParameterType.Float); return i >= 0 ? _values[i] : 0f; }
    public void SetBool(string name, bool value) { int i = IndexOf(name, AnimatorParameterType.Bool); if (i >= 0) _values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = IndexOf(name, AnimatorParameterType.Bool); return i >= 0 && _values[i] != 0f; }

    /// <summary>Sets the trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) { int i = IndexOf(name, AnimatorParameterType.Trigger); if (i >= 0) _values[i] = 1f; }
    public void ResetTrigger(string name) { int i = IndexOf(name, AnimatorParameterType.Trigger); if (i >= 0) _values[i] = 0f; }
    public bool IsTriggerSet(string name) { int i = IndexOf(name, AnimatorParameterType.Trigger); return i >= 0 && _values[i] != 0f; }

    int IndexOf(string name, AnimatorParameterType type)
    {
        if (!EnsureReady())
        {
            WarnOnce("", "Animator on '{0}' has no controller; parameter '{1}' is ignored.", name);
            return -1;
        }
        var p = _controller!.FindParameter(name);
        if (p == null || p.Type != type)
        {
            WarnOnce(name, p == null ? "Animator on '{0}': the controller has no parameter '{1}'." : "Animator on '{0}': parameter '{1}' is not a " + type + ".", name);
            return -1;
        }
        if (p.Index >= _values.Length) GrowValues();
        return p.Index;
    }

    void WarnOnce(string key, string format, string name)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key)) Log.Warn(format, GameObject.Name, name);
    }

    void GrowValues()
    {
        var ps = _controller!.Parameters;
        int old = _values.Length;
        Array.Resize(ref _values, ps.Count);
        for (int i = old; i < ps.Count; i++) _values[i] = ps[i].Type == AnimatorParameterType.Trigger ? 0f : ps[i].DefaultValue;
    }

    // ---- Lifecycle ------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        Scene.GetSystem<AnimatorSystem>().Add(this);
        if (!KeepStateOnDisable && _ready) _ready = false; // starts over at the next use
    }

    protected internal override void OnDisable() => Scene.FindSystem<AnimatorSystem>()?.Remove(this);

    /// <summary>One frame's step, called by the scene's animator system.</summary>
    internal void Tick() => Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Forgets the posed objects (after their hierarchy was rebuilt, say) and the event
    /// receivers; the objects go back to their rest pose and are found again at the next frame.</summary>
    public void Rebind()
    {
        _pose?.Reset();
        _bindings.Clear();
        _receivers.Clear();
    }

    bool EnsureReady()
    {
        if (_controller == null) return false;
        if (_ready) return true;
        _ready = true;
        // An animator enabled again (a panel shown again) starts over in the array it had.
        if (_values.Length != _controller.Parameters.Count) _values = new float[_controller.Parameters.Count];
        for (int i = 0; i < _values.Length; i++)
        {
            var p = _controller.Parameters[i];
            _values[i] = p.Type == AnimatorParameterType.Trigger ? 0f : p.DefaultValue;
        }
        Enter(_controller.DefaultState, 0f, 0f);
        BindAll();
        return true;
    }

    /// <summary>Finds the objects every clip of the controller moves, now, so a clip that first plays
    /// later in the level (a gate opening, a button pressed) allocates nothing then.</summary>
    void BindAll()
    {
        var states = _controller!.States;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Clip != null) BindingOf(s.Clip);
            if (s.Blend == null) continue;
            var children = s.Blend.Children;
            for (int j = 0; j < children.Count; j++) BindingOf(children[j].Clip);
        }
    }
}
