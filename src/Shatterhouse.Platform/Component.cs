using System.Collections;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order: <see cref="Awake"/> when the object
/// first becomes active in a live scene, <see cref="OnEnable"/>, <see cref="Start"/> before the first update,
/// then every frame <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when it stops taking part and <see cref="OnDestroy"/> when it goes.
/// A derived type needs a parameterless constructor so that templates can be copied.
/// </summary>
public abstract class Component
{
    private static int nextInstanceId;
    private bool enabled = true;
    private GameObject? gameObject;

    protected Component()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>Unique among all components created in this process.</summary>
    public int InstanceId { get; }

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>A disabled component gets no updates; its object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject != null && !IsDestroyed) gameObject.Scene?.Engine?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake, and on an object that is active in a live scene.</summary>
    public bool IsActiveAndEnabled => IsEnabledInEngine;

    public bool IsDestroyed => (flags & ComponentFlags.Destroyed) != 0;

    /// <summary>The engine running this component's scene.</summary>
    public Engine Engine => GameObject.Scene?.Engine ?? throw new InvalidOperationException($"'{GameObject.Name}' is not in a running scene");

    protected GameClock Time => Engine.Clock;

    protected RandomSource Random => Engine.Random;

    protected Log Log => Engine.Log;

    protected SceneManager Scenes => Engine.Scenes;

    internal ComponentFlags flags;
    internal int updateToken;
    internal int fixedToken;
    internal int lateToken;

    internal bool IsEnabledInEngine => (flags & ComponentFlags.EnabledInEngine) != 0;

    internal void Attach(GameObject owner) => gameObject = owner;

    internal bool RawEnabled
    {
        get => enabled;
        set => enabled = value;
    }

    internal GameObject? AttachedObject => gameObject;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>
    /// The engine's own clean-up as the component goes, whether or not its object ever ran (unlike
    /// <see cref="OnDestroy"/>, which only a component that woke hears): what was made ahead for it is let go.
    /// </summary>
    internal virtual void Released() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => Engine.Scheduler.Invoke(this, methodName, seconds, -1f);

    /// <summary>
    /// Readies a later <see cref="Invoke"/> of <paramref name="methodName"/> without scheduling anything: the first
    /// call of each operation looks it up and builds its caller, which allocates; done while loading, play does not.
    /// </summary>
    public void PrepareInvoke(string methodName) => Engine.Scheduler.Prepare(this, methodName);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="seconds"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatRate)
    {
        if (!(repeatRate > 0f)) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "repeat rate must be positive");
        Engine.Scheduler.Invoke(this, methodName, seconds, repeatRate);
    }

    /// <summary>Cancels every pending delayed call of <paramref name="methodName"/> on this component.</summary>
    public void CancelInvoke(string methodName) => gameObject?.Scene?.Engine?.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call on this component.</summary>
    public void CancelInvoke() => gameObject?.Scene?.Engine?.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => gameObject?.Scene?.Engine?.Scheduler.IsPending(this, methodName) ?? false;

    public bool IsInvoking() => gameObject?.Scene?.Engine?.Scheduler.IsPending(this, null) ?? false;

    /// <summary>
    /// Runs <paramref name="routine"/> on this component's object: its first step runs now, later steps as its
    /// yields say (<c>null</c>: next frame; <see cref="WaitForSeconds"/>; <see cref="WaitUntil"/>; a nested enumerator).
    /// On an inactive object nothing runs and the log says so.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Starts <paramref name="routine"/> in <paramref name="reuse"/>, a routine of this component's that has ended,
    /// instead of a new one (a new one when it is still running or not this component's): a routine started again
    /// and again, a sprint's easing, then makes no objects. Only for a handle its holder alone keeps.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine, Routine? reuse) => Engine.Routines.Start(this, routine, reuse);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => gameObject?.Scene?.Engine?.Routines.StopAll(this);

    /// <summary>Removes <paramref name="obj"/> at the end of this frame.</summary>
    public void Destroy(GameObject obj) => Engine.Destroy(obj);

    /// <summary>Removes <paramref name="obj"/> after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(GameObject obj, float seconds) => Engine.Destroy(obj, seconds);

    public void Destroy(Component component) => Engine.Destroy(component);

    public void Destroy(Component component, float seconds) => Engine.Destroy(component, seconds);

    public GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false) => Engine.Instantiate(template, parent, worldPositionStays);

    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) => Engine.Instantiate(template, position, rotation, parent);

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
