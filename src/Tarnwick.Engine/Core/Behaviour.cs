using System.Collections;
using System.Reflection;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine;

/// <summary>
/// A component with an enabled flag and per-frame hooks. A behaviour is "live" while it is
/// enabled and its object is active in the hierarchy; only live behaviours receive
/// per-frame, physics, contact and application hooks. See <see cref="World"/> for the order
/// in which hooks run within a frame.
/// </summary>
public abstract class Behaviour : Component
{
    bool m_enabled = true;
    internal bool started;
    internal bool enabledCalled;
    internal readonly HookFlags hooks;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;

    protected Behaviour() => hooks = HookFlags.For(GetType());

    /// <summary>Turning this off runs <c>OnDisable</c> and stops the behaviour's routines.</summary>
    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            if (isDestroyed || !awakened) return;
            if (value) world.EnableBehaviour(this);
            else world.DisableBehaviour(this);
        }
    }

    /// <summary>True while enabled and the object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => m_enabled && !isDestroyed && awakened && sceneObject.activeInHierarchy;

    /// <summary>Runs each time the behaviour becomes live (after <see cref="Component.Awake"/> the first time).</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Runs each time the behaviour stops being live, and before <see cref="Component.OnDestroy"/>.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Runs once, before the first physics step or per-frame hook after the behaviour first became live.</summary>
    protected internal virtual void Start() { }
    /// <summary>Runs once per frame, after the physics steps.</summary>
    protected internal virtual void Update() { }
    /// <summary>Runs once per frame after routines and animations.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Runs before each fixed physics step (0.02 s of scaled time); <c>time.deltaTime</c> is the step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }
    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>
    /// After a physics step: a collider of this object (or of this object's body) started touching
    /// another solid collider. Once per collider pair until they separate.
    /// </summary>
    protected internal virtual void OnContactEnter(Contact contact) { }
    /// <summary>After a physics step: a pair reported by <see cref="OnContactEnter"/> separated (or one side was disabled).</summary>
    protected internal virtual void OnContactExit(Contact contact) { }
    /// <summary>Like <see cref="OnContactEnter"/> for a pair in which either collider is a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Contact contact) { }
    /// <summary>Like <see cref="OnContactExit"/> for a pair in which either collider is a trigger.</summary>
    protected internal virtual void OnTriggerExit(Contact contact) { }

    /// <summary>
    /// Starts <paramref name="routine"/> hosted on this behaviour; its first step runs at once,
    /// inside this call. Returns null (and starts nothing) when the behaviour is not live.
    /// </summary>
    public Routine? StartRoutine(IEnumerator? routine) => StartRoutine(routine, null);

    /// <summary>
    /// As <see cref="StartRoutine(IEnumerator?)"/>; when a step of the routine throws (the first
    /// one included), the exception is logged with its stack, the routine ends, and then
    /// <paramref name="onFailed"/> is called with it.
    /// </summary>
    public Routine? StartRoutine(IEnumerator? routine, Action<Exception>? onFailed)
    {
        if (routine is null) return null;
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Routine not started: {this} is not active");
            return null;
        }
        var r = new Routine(routine, this) { onFailed = onFailed };
        world.routines.Start(r);
        return r;
    }

    /// <summary>Stops a routine this behaviour hosts; nothing if it already ended.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.host != this) return;
        routine.Stop();
    }

    /// <summary>Stops every routine hosted on this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (isDestroyed || !awakened) return;
        world.routines.StopAllOf(this);
    }

    internal int routineCount;

    // Sets the flag on a dormant clone without running hooks (the clone is not awake yet).
    internal bool enabledForClone { set => m_enabled = value; }

    /// <summary>Which hooks a behaviour type overrides, found once per type, so the frame loop calls only those.</summary>
    internal sealed class HookFlags
    {
        static readonly Dictionary<Type, HookFlags> cache = new();
        public bool update, late, fixedStep;

        public static HookFlags For(Type type)
        {
            lock (cache)
            {
                if (cache.TryGetValue(type, out var f)) return f;
                f = new HookFlags
                {
                    update = Overrides(type, nameof(Update)),
                    late = Overrides(type, nameof(LateUpdate)),
                    fixedStep = Overrides(type, nameof(FixedUpdate)),
                };
                cache[type] = f;
                return f;
            }
        }

        static bool Overrides(Type type, string hook)
        {
            var m = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
