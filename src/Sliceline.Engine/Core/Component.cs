using System.Collections;
using Sliceline.Engine.Timing;

namespace Sliceline.Engine.Core;

/// <summary>
/// Base of everything attached to a scene object. The engine calls, on the main thread:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the component is created on an active object (or when its
/// inactive object is first activated). In a scene build or template instantiation this waits until
/// the whole build is done, so fields set by the builder are in place.</item>
/// <item><see cref="OnEnable"/> after creation and after every later activation.</item>
/// <item><see cref="Start"/> once, just before the first frame call, after every object of a newly
/// loaded scene has been created.</item>
/// <item><see cref="FixedUpdate"/> every physics step (0.02 s of game time), <see cref="Update"/> every
/// frame, <see cref="LateUpdate"/> after delayed calls and sequences of the frame.</item>
/// <item><see cref="OnDisable"/> when the object or the component becomes inactive,
/// <see cref="OnDestroy"/> at the end of the frame of its destruction.</item>
/// <item>Contact calls inside the physics step, when this object or the other one has a body, to a
/// component that implements the physics layer's <c>IContactHandler</c>.</item>
/// </list>
/// </summary>
public abstract partial class Component
{
    GameObject? _gameObject;
    bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public App App => GameObject.Scene.App;
    public GameTime Time => GameObject.Scene.App.Time;
    public Input.InputState Input => GameObject.Scene.App.Input;
    public GameRandom Random => GameObject.Scene.App.Random;

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool InStartQueue { get; set; }
    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    internal bool IsActiveNow { get; set; }
    internal bool IsDestroyRequested { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no frame, physics-step or contact calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsActiveNow;

    internal void Bind(GameObject owner) => _gameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Unity-style shortcuts to the object.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delay"/> seconds of game time (time scale 0 stops the clock).</summary>
    public void Invoke(string methodName, float delay) => Scene.Scheduler.Invoke(this, methodName, delay);
    /// <summary>As <see cref="Invoke"/>, after <paramref name="delay"/> seconds of real time, whatever the
    /// time scale. A delayed call allocates nothing once its method is known, where a sequence makes its
    /// iterator and waits each time.</summary>
    public void InvokeRealtime(string methodName, float delay) => Scene.Scheduler.Invoke(this, methodName, delay, realTime: true);
    /// <summary>Looks <paramref name="methodName"/> up now, as the first <see cref="Invoke"/> of it would
    /// (which builds its caller, a few kilobytes once per type and name): a delayed call made in the
    /// middle of a run, in a frame that must not allocate, is prepared when the component wakes.</summary>
    public void PrepareInvoke(string methodName) => Scene.Scheduler.Prepare(this, methodName);
    public void CancelInvoke(string methodName) => Scene.Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => Scene.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => Scene.Scheduler.IsInvoking(this, methodName);

    /// <summary>Runs a timed sequence: the iterator runs at once up to its first yield, then resumes
    /// each frame after the frame calls, when what it yielded is done. Yield null for the next frame,
    /// or a <see cref="Wait"/>. The sequence stops when this component's object becomes inactive or
    /// is destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Scheduler.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine routine) => Scene.Scheduler.StopCoroutine(routine);
    public void StopAllCoroutines() => Scene.Scheduler.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{_gameObject?.Name}'";
}
