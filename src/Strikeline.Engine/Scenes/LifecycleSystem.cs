/*
 * Moves behaviours between states held in flags on the behaviour itself: Created, Live,
 * StartQueued and Started. Awaken runs the create step once and leads to Enable, which queues a
 * behaviour for its first start; RunStarts then registers it in the ordered lists that the
 * per-frame passes walk, and Disable takes it out again. Destroy requests only collect in lists
 * until ProcessDestroys disables and finishes their targets. Game code called from any step may
 * re-enter these methods, so flags are set before the call and checked again after it. Bind must
 * run before behaviours are added or hierarchies refreshed.
 */
using Strikeline.Engine.Logging;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Scenes;

/// <summary>
/// Drives the behaviours of a context through creation, enable/disable, start, the per-frame steps and
/// destruction. Every call into game code is guarded: an exception is logged and the frame goes on.
/// </summary>
public sealed class LifecycleSystem
{
    private readonly BehaviourList updates = new(BehaviourHooks.Update);
    private readonly BehaviourList lateUpdates = new(BehaviourHooks.LateUpdate);
    private readonly BehaviourList fixedUpdates = new(BehaviourHooks.FixedUpdate);
    /// <summary>
    /// Live behaviours waiting for their first start. StartQueued on the behaviour mirrors
    /// membership, so no search is needed to avoid a second entry.
    /// </summary>
    private readonly List<Behaviour> startQueue = [];
    private readonly List<SceneObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    /// <summary>
    /// Due is a time on the game clock, not a remaining delay, so entries need no per-frame
    /// countdown.
    /// </summary>
    private readonly List<(SceneObject Obj, double Due)> timedDestroys = [];
    private readonly EngineLog log;
    private readonly GameClock clock;
    private RoutineScheduler? routines;
    private DelayedCallQueue? delayed;
    private SceneSystem? scenes;

    internal LifecycleSystem(GameClock clock, EngineLog log)
    {
        this.clock = clock;
        this.log = log;
    }

    private enum Step
    {
        Create,
        Enable,
        Disable,
        Start,
        Destroy,
        Quit,
    }

    /// <summary>Whether the per-frame passes load the behaviours ahead (<see cref="BehaviourList.LoadAhead"/>); off only to measure what it saves.</summary>
    internal bool UseLoadAhead { get; set; } = true;

    /// <summary>Behaviours that run an update every frame.</summary>
    public int UpdateCount => updates.Count;

    internal void Bind(SceneSystem sceneSystem, RoutineScheduler routineScheduler, DelayedCallQueue delayedCalls)
    {
        scenes = sceneSystem;
        routines = routineScheduler;
        delayed = delayedCalls;
    }

    // ---- activation -------------------------------------------------------------------------------

    internal void OnBehaviourAdded(Behaviour b)
    {
        var obj = b.Owner;
        // A behaviour skipped here is picked up later: by AwakenTree once the build is over, or by
        // RefreshHierarchy when its object becomes active.
        if (scenes!.IsBuilding(obj) || !obj.ActiveInHierarchy)
        {
            return;
        }

        Awaken(b);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        // Before creation nothing has to happen, because Awaken reads Enabled itself. Exists is
        // tested before Owner, which throws on a destroyed component.
        if (!b.Created || !b.Exists() || !b.Owner.ActiveInHierarchy)
        {
            return;
        }

        if (b.Enabled)
        {
            Enable(b);
        }
        else
        {
            Disable(b);
        }
    }

    /// <summary>Recomputes active-in-hierarchy for <paramref name="obj"/> and its subtree and runs the steps that follow.</summary>
    internal void RefreshHierarchy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var parent = obj.Transform.Parent;
        // With ActiveSelf true under an inactive parent the result is false, so activating a child
        // there changes nothing until the parent is activated.
        var now = obj.ActiveSelf && (parent == null || parent.Object.ActiveInHierarchy);
        // An unchanged result ends the walk: the children depend on this object only through this
        // value.
        if (now == obj.ActiveInHierarchy)
        {
            return;
        }

        obj.ActiveInHierarchy = now;
        var building = scenes!.IsBuilding(obj);
        var comps = obj.Components;
        if (now)
        {
            if (!building)
            {
                // The flag is read on every turn because a create or enable step may deactivate
                // the object. A component added by such a step has already been awakened by
                // OnBehaviourAdded, and reaching it again does nothing.
                for (var i = 0; i < comps.Count && obj.ActiveInHierarchy; i++)
                {
                    if (comps[i] is Behaviour b)
                    {
                        Awaken(b);
                    }
                }
            }
        }
        else
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b)
                {
                    // Routines are stopped separately because Disable returns early for a
                    // behaviour that is not live.
                    Disable(b);
                    b.StopAllRoutines();
                }
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child's own step may have changed this object's state again; the child then follows that.
            RefreshHierarchy(children[i].Object);
        }
    }

    /// <summary>Creates and enables, in hierarchy order, every behaviour of a freshly built scene.</summary>
    internal void AwakenScene(Scene scene)
    {
        // A snapshot: a creation step may move its object to the persistent scene (or add roots), which must not
        // make the walk skip the next root of the load.
        var roots = scene.Roots.ToArray();
        for (var i = 0; i < roots.Length; i++)
        {
            AwakenTree(roots[i]);
        }
    }

    internal void AwakenTreeOf(SceneObject root) => AwakenTree(root);

    private void AwakenTree(SceneObject obj)
    {
        // Skipping an inactive object skips its whole subtree, since no descendant can be active
        // under it.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count && obj.ActiveInHierarchy; i++)
        {
            if (comps[i] is Behaviour b)
            {
                Awaken(b);
            }
        }

        // If a step above deactivated this object, RefreshHierarchy has already cleared the flag
        // on the children, and each recursive call returns at once.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AwakenTree(children[i].Object);
        }
    }

    private void Awaken(Behaviour b)
    {
        if (!b.Created)
        {
            // Set before the call, so that a nested Awaken cannot create twice and a create step
            // that throws is not repeated on the next activation.
            b.Created = true;
            Call(b, Step.Create);
        }

        // The create step may have destroyed, disabled or deactivated its own behaviour, so
        // everything is tested afresh. An object already waiting for destruction is not enabled
        // for the rest of the frame.
        if (b.Exists() && b.Enabled && b.Owner.ActiveInHierarchy && !b.Owner.DestroyRequested)
        {
            Enable(b);
        }
    }

    private void Enable(Behaviour b)
    {
        if (b.Live)
        {
            return;
        }

        // Set before the call: a Disable from inside OnEnable needs Live to be true to take
        // effect, and a nested Enable must return.
        b.Live = true;
        Call(b, Step.Enable);
        if (!b.Live)
        {
            return;
        }

        // A behaviour that has started before skips the queue and is appended to its lists, so
        // after being disabled and enabled again it runs behind those that stayed.
        if (b.Started)
        {
            Register(b);
        }
        else if (!b.StartQueued)
        {
            // Disable leaves the queue alone, so a behaviour switched off and on before its start
            // keeps its single entry and its place.
            b.StartQueued = true;
            startQueue.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.Live)
        {
            return;
        }

        // The flag and the lists are settled before OnDisable runs. Unregistering after the call
        // would throw out a behaviour that enabled itself again inside it.
        b.Live = false;
        Unregister(b);
        Call(b, Step.Disable);
    }

    private void Register(Behaviour b)
    {
        // A type whose flags are Update and LateUpdate joins two lists and costs the fixed pass
        // nothing.
        var hooks = BehaviourHookCache.Of(b.GetType());
        if ((hooks & BehaviourHooks.Update) != 0)
        {
            // The paused state is handed over on entry, because SetPaused has no effect on a
            // behaviour outside the list.
            updates.Add(b, b.UpdatesPaused);
        }

        if ((hooks & BehaviourHooks.LateUpdate) != 0)
        {
            lateUpdates.Add(b);
        }

        if ((hooks & BehaviourHooks.FixedUpdate) != 0)
        {
            fixedUpdates.Add(b);
        }
    }

    /// <summary>A behaviour in the update list paused or resumed its update step.</summary>
    internal void OnUpdatesPausedChanged(Behaviour b)
    {
        // A paused behaviour keeps its place, so that resuming leaves the order of updates as it was.
        updates.SetPaused(b, b.UpdatesPaused);
    }

    private void Unregister(Behaviour b)
    {
        // No hook lookup is needed: Remove returns at once when the behaviour holds no slot in
        // that list.
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
    }

    // ---- frame steps ------------------------------------------------------------------------------

    /// <summary>Runs the start step of every behaviour enabled since the last call (including ones enabled by a start).</summary>
    internal void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }

        // Count is read on every turn, so behaviours queued by a start step run in this same call.
        // The queue is emptied only afterwards, which keeps the indices valid.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared even when the start is skipped, so that a behaviour disabled before its
            // start is queued again by its next Enable.
            b.StartQueued = false;
            if (!b.Live || b.Started || !b.Exists())
            {
                continue;
            }

            // Set before the call, so that enabling again from within OnStart registers the
            // behaviour instead of queueing a second start. A start that throws still counts as
            // done.
            b.Started = true;
            Call(b, Step.Start);
            if (b.Live)
            {
                Register(b);
            }
        }

        startQueue.Clear();
    }

    internal void RunFixedUpdates()
    {
        // The count is fixed up front, so a behaviour registered during the pass first runs in the
        // next one.
        var count = fixedUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var b = fixedUpdates[i];
            // A null is the hole left by a behaviour that was disabled since the last Compact.
            if (b == null)
            {
                continue;
            }

            try
            {
                b.OnFixedUpdate();
            }
            catch (Exception e)
            {
                Report(b, "OnFixedUpdate", e);
            }
        }

        // Closing holes moves later items down, so it must wait until the loop is over.
        fixedUpdates.Compact();
    }

    internal void RunUpdates()
    {
        var count = updates.Count;
        var ahead = UseLoadAhead;
        for (var i = 0; i < count; i++)
        {
            if (ahead)
            {
                // Runs before the null and pause tests, so that holes do not break the chain of
                // hints. At index 10 it touches behaviour 18 and the transform of behaviour 14.
                updates.LoadAhead(i);
            }

            var b = updates[i];
            if (b == null || updates.IsPaused(i))
            {
                continue;
            }

            try
            {
                b.OnUpdate();
            }
            catch (Exception e)
            {
                Report(b, "OnUpdate", e);
            }
        }

        updates.Compact();
    }

    /// <summary>
    /// There is no pause test here: UpdatesPaused is passed only to the update list, so a paused
    /// behaviour still gets its late and fixed updates.
    /// </summary>
    internal void RunLateUpdates()
    {
        var count = lateUpdates.Count;
        var ahead = UseLoadAhead;
        for (var i = 0; i < count; i++)
        {
            if (ahead)
            {
                lateUpdates.LoadAhead(i);
            }

            var b = lateUpdates[i];
            if (b == null)
            {
                continue;
            }

            try
            {
                b.OnLateUpdate();
            }
            catch (Exception e)
            {
                Report(b, "OnLateUpdate", e);
            }
        }

        lateUpdates.Compact();
    }

    // ---- destruction ------------------------------------------------------------------------------

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyRequested)
        {
            return;
        }

        // Keeps the object from being queued twice and also stops Awaken from enabling its
        // behaviours in the meantime.
        obj.DestroyRequested = true;
        destroyObjects.Add(obj);
    }

    internal void RequestDestroy(SceneObject obj, float delay)
    {
        if (delay <= 0f)
        {
            RequestDestroy(obj);
            return;
        }

        if (!obj.IsDestroyed)
        {
            // At time 10 a delay of 2.5 gives 12.5, and the first ProcessDestroys at or after that
            // time takes it. Until then DestroyRequested stays false and the object runs normally.
            timedDestroys.Add((obj, clock.Time + delay));
        }
    }

    internal void RequestDestroy(Component c)
    {
        if (c.IsDestroyed || destroyComponents.Contains(c))
        {
            return;
        }

        destroyComponents.Add(c);
    }

    /// <summary>Carries out every destruction asked for this frame (and those the destroy steps ask for in turn).</summary>
    internal void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            var now = clock.Time;
            // Walks backwards so that RemoveAt shifts only entries already visited. Objects
            // falling due together are therefore queued last request first.
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].Due <= now)
                {
                    RequestDestroy(timedDestroys[i].Obj);
                    timedDestroys.RemoveAt(i);
                }
            }
        }

        var guard = 0;
        // A component requested while objects are being destroyed needs another round. After 64
        // rounds the loop stops, and what is left stays queued for the next call.
        while ((destroyComponents.Count > 0 || destroyObjects.Count > 0) && guard++ < 64)
        {
            // Indexed with a live Count, because a destroy step may append to the list; a foreach
            // would throw on that.
            for (var i = 0; i < destroyComponents.Count; i++)
            {
                DestroyComponentNow(destroyComponents[i]);
            }

            destroyComponents.Clear();
            for (var i = 0; i < destroyObjects.Count; i++)
            {
                DestroyObjectNow(destroyObjects[i]);
            }

            destroyObjects.Clear();
        }
    }

    internal void DestroySceneNow(Scene scene)
    {
        var roots = scene.Roots.ToArray();
        // All roots are disabled before any is destroyed, so each OnDisable can still reach live
        // objects elsewhere in the scene.
        foreach (var root in roots)
        {
            DeactivateTree(root);
        }

        foreach (var root in roots)
        {
            DestroyTree(root);
        }

        scene.ClearRoots();
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        // Happens when a parent and its child were both requested: destroying the parent has
        // already finished the child.
        if (obj.IsDestroyed)
        {
            return;
        }

        DeactivateTree(obj);
        DestroyTree(obj);
        // Only the top object is unhooked; its descendants stay linked to each other inside the
        // destroyed tree.
        var parent = obj.Transform.Parent;
        if (parent != null)
        {
            parent.DetachChildForDestroy(obj.Transform);
            obj.Transform.ClearParentForDestroy();
        }
        else
        {
            obj.Scene.RemoveRoot(obj);
        }
    }

    private void DeactivateTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                Disable(b);
                b.StopAllRoutines();
            }
        }

        // Written directly, since RefreshHierarchy would work it out from ActiveSelf, which
        // destruction leaves unchanged.
        obj.ActiveInHierarchy = false;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DeactivateTree(children[i].Object);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Set before the destroy steps, so that adding a component to the object from one of them
        // throws and SetActive on it does nothing.
        obj.IsDestroyed = true;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            FinishComponent(comps[i]);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].Object);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.Exists())
        {
            return;
        }

        // Read now because FinishComponent ends by clearing the owner, after which Owner throws.
        var owner = c.Owner;
        if (c is Behaviour b)
        {
            Disable(b);
            b.StopAllRoutines();
        }

        FinishComponent(c);
        owner.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            // A behaviour whose object was never active was never created, and gets no destroy
            // step either.
            if (b.Created)
            {
                Call(b, Step.Destroy);
            }

            // Stops routines that the destroy step itself may have started; the earlier ones ended
            // when the behaviour was disabled.
            b.StopAllRoutines();
            delayed!.Cancel(b, null);
        }

        // Guarded here because Call and Report take only behaviours. A throwing OnDetached must
        // not prevent MarkDestroyed, which comes last so that Owner still works in both hooks.
        try
        {
            c.OnDetached();
        }
        catch (Exception e)
        {
            log.Error($"{e.GetType().Name} detaching {c.GetType().Name}: {e.Message}");
        }

        c.MarkDestroyed();
    }

    // ---- quit -------------------------------------------------------------------------------------

    internal void RunQuit(IEnumerable<Scene> loaded)
    {
        foreach (var scene in loaded)
        {
            // Iterates over a copy, as a quit step may add or remove roots.
            foreach (var root in scene.Roots.ToArray())
            {
                QuitTree(root);
            }
        }
    }

    private void QuitTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        foreach (var c in obj.Components.ToArray())
        {
            // Quitting neither disables nor unregisters; it only notifies behaviours that are live
            // at that moment.
            if (c is Behaviour { Live: true } b)
            {
                Call(b, Step.Quit);
            }
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            QuitTree(child.Object);
        }
    }

    // ---- guarded calls ----------------------------------------------------------------------------

    private void Call(Behaviour b, Step step)
    {
        // Nothing thrown by a step reaches the caller, which carries on as if the step had
        // completed.
        try
        {
            switch (step)
            {
                case Step.Create:
                    b.OnCreate();
                    break;
                case Step.Enable:
                    b.OnEnable();
                    break;
                case Step.Disable:
                    b.OnDisable();
                    break;
                case Step.Start:
                    b.OnStart();
                    break;
                case Step.Destroy:
                    b.OnDestroyed();
                    break;
                case Step.Quit:
                    b.OnQuit();
                    break;
            }
        }
        catch (Exception e)
        {
            // The name is built from the enum member, Step.Enable giving OnEnable, so renaming a
            // member changes the log text.
            Report(b, "On" + step, e);
        }
    }

    private void Report(Behaviour b, string step, Exception e)
    {
        // Owner throws on a destroyed component, and an exception here would escape the catch
        // block that called this method.
        var where = b.Exists() ? b.Owner.Name : "(destroyed)";
        log.Error($"{e.GetType().Name} in {b.GetType().Name}.{step} on '{where}': {e.Message}\n{e.StackTrace}");
    }
}
