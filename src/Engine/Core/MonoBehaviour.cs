using System.Collections;

namespace ScoopMaze.Engine;

/// <summary>
/// Base of all game logic. One fixed tick of 1/60 s runs, in this order (World.Tick):
///   1. input snapshot (keys, axes, pointer, script steps), then work posted from other threads;
///   2. Start of every behaviour that is active and enabled and has not started yet
///      (behaviours created during the previous tick join here, in creation order);
///   3. physics step, unless the time scale is 0: trigger contacts Enter / Stay / Exit;
///   4. Update of every active, enabled, started behaviour, in creation order;
///   5. coroutine resumptions, in start order (WaitUntil / WaitWhile are tested here);
///   6. LateUpdate, same order as Update;
///   7. deferred destroys (Destroy, and Destroy with a delay that has run out), then a pending scene load.
/// Outside the tick: Awake runs when the component is added to an active object (or at the object's first
/// activation), OnEnable right after it and on every later enable, OnDisable on disable, deactivation or destroy,
/// OnDestroy once when destroyed (only if it had awoken).
/// Lists walked by the tick never change while walked: additions wait for step 2 of the next tick, removals
/// are flags that step 7 sweeps. Drawing reads state only; a change during drawing throws.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    private List<Coroutine>? owned;

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;

    /// <summary>Once, when the component first exists on an active object.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>On every transition to active and enabled (after Awake the first time).</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, just before the first Update (step 2 of the tick).</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Every tick while active and enabled (step 4).</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Every tick after coroutines (step 6).</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>On every transition away from active and enabled.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, when destroyed, if it had awoken.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Trigger contacts (step 3). Reach every behaviour of the object, enabled or not.</summary>
    public virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    public virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    public virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    /// <summary>A renderer of this object came into (or left) a camera's view.</summary>
    public virtual void OnBecameVisible()
    {
    }

    public virtual void OnBecameInvisible()
    {
    }

    /// <summary>Run an iterator as a coroutine owned by this behaviour. Runs synchronously to its first yield.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (destroyed || !gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{gameObject.name}' is inactive!");
            return null;
        }
        var co = new Coroutine(this, routine);
        (owned ??= new List<Coroutine>()).Add(co);
        gameObject.world.coroutines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stop the coroutine that runs this iterator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (owned == null)
        {
            return;
        }
        foreach (var co in owned)
        {
            if (co.root == routine)
            {
                co.Stop();
            }
        }
    }

    public void StopAllCoroutines()
    {
        if (owned == null)
        {
            return;
        }
        foreach (var co in owned)
        {
            co.Stop();
        }
        owned.Clear();
    }

    /// <summary>Call a method by delegate after a delay of scaled time (the engines' Invoke).</summary>
    public void Invoke(Action action, float delay) => StartCoroutine(InvokeAfter(action, delay));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    internal void ForgetCoroutine(Coroutine co) => owned?.Remove(co);

    // ---- lifecycle plumbing, called by World and GameObject ----

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active)
        {
            EnsureAwake();
            if (enabled)
            {
                CallEnable();
            }
        }
        else
        {
            if (enableCalled)
            {
                CallDisable();
            }
            StopAllCoroutines();
        }
    }

    internal override void OnEnabledChanged(bool value)
    {
        if (!gameObject.activeInHierarchy)
        {
            return;
        }
        if (value)
        {
            EnsureAwake();
            CallEnable();
        }
        else if (enableCalled)
        {
            CallDisable();
        }
    }

    internal void EnsureAwake()
    {
        if (awoken)
        {
            return;
        }
        awoken = true;
        Awake();
    }

    internal void CallEnable()
    {
        if (enableCalled || destroyed)
        {
            return;
        }
        enableCalled = true;
        OnEnable();
    }

    internal void CallDisable()
    {
        enableCalled = false;
        OnDisable();
    }

    internal void CallStart()
    {
        started = true;
        Start();
    }

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal override void OnRemoved()
    {
        if (enableCalled)
        {
            CallDisable();
        }
        StopAllCoroutines();
        if (awoken)
        {
            OnDestroy();
        }
    }
}
