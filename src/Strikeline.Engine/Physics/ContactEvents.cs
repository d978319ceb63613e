/*
 * Holds contact notifications in arrival order and delivers each to both colliders' sides when
 * Dispatch is called. QueueTrigger and QueueCollision only append to the shared queue; Dispatch
 * walks it and passes each side to SendTrigger or SendCollision. Those reach the enabled
 * behaviours on the collider's own object, then those on its body's object if that is a different
 * one. An exception from a handler is logged and does not stop the remaining deliveries.
 */
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Physics;

/// <summary>
/// Trigger and collision notifications waiting to be sent. They are gathered while the world steps or a mover
/// moves and sent afterwards, so that game code never runs inside Jitter's step and may add or remove colliders.
/// </summary>
internal sealed class ContactEvents(EngineLog log)
{
    private readonly List<Pending> queue = [];
    /// <summary>
    /// Makes a Dispatch called from inside a handler return at once, leaving its events to the loop
    /// already running.
    /// </summary>
    private bool dispatching;

    private enum Kind
    {
        TriggerEntered,
        TriggerExited,
        Collided,
    }

    public void QueueTrigger(bool entered, Collider trigger, Collider other) =>
        queue.Add(new Pending(entered ? Kind.TriggerEntered : Kind.TriggerExited, trigger, other, default));

    public void QueueCollision(in Collision collision) =>
        queue.Add(new Pending(Kind.Collided, collision.Self, collision.Other, collision));

    /// <summary>Sends everything queued, including what the handlers queue in turn.</summary>
    public void Dispatch()
    {
        if (dispatching || queue.Count == 0)
        {
            return;
        }

        dispatching = true;
        try
        {
            // Count is read again on each pass, so with two entries queued, one added by a handler
            // while i is 0 is sent at i = 2.
            for (var i = 0; i < queue.Count; i++)
            {
                var e = queue[i];
                // A handler run earlier may have destroyed either collider, and then neither side
                // is told.
                if (!e.A.Exists() || !e.B.Exists())
                {
                    continue;
                }

                if (e.Kind == Kind.Collided)
                {
                    SendCollision(e.Collision);
                    if (e.B.Exists() && e.A.Exists())
                    {
                        SendCollision(e.Collision.Flipped());
                    }
                }
                else
                {
                    var entered = e.Kind == Kind.TriggerEntered;
                    // B, the collider that entered or left, hears first and receives the trigger;
                    // the trigger's side follows and receives B.
                    SendTrigger(e.B, entered, e.A);
                    if (e.A.Exists() && e.B.Exists())
                    {
                        SendTrigger(e.A, entered, e.B);
                    }
                }
            }
        }
        finally
        {
            queue.Clear();
            dispatching = false;
        }
    }

    /// <summary>
    /// Null when the body sits on the collider's own object, so that object is not notified twice.
    /// </summary>
    private static SceneObject? BodyObjectBeyond(Collider c)
    {
        var body = c.AttachedBody;
        return body != null && body.Exists() && body.Owner != c.Owner ? body.Owner : null;
    }

    private void SendTrigger(Collider receiver, bool entered, Collider other)
    {
        // Looked up before any handler runs, because AttachedBody becomes null once a handler
        // causes the receiver to lose its shape.
        var bodyObject = BodyObjectBeyond(receiver);
        SendTrigger(receiver.Owner, entered, other);
        if (bodyObject != null)
        {
            SendTrigger(bodyObject, entered, other);
        }
    }

    private void SendTrigger(SceneObject obj, bool entered, Collider other)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { IsActiveAndEnabled: true } b)
            {
                continue;
            }

            try
            {
                if (entered)
                {
                    b.OnTriggerEntered(other);
                }
                else
                {
                    b.OnTriggerExited(other);
                }
            }
            catch (Exception ex)
            {
                Report(b, obj, entered ? nameof(Behaviour.OnTriggerEntered) : nameof(Behaviour.OnTriggerExited), ex);
            }
        }
    }

    private void SendCollision(in Collision collision)
    {
        var bodyObject = BodyObjectBeyond(collision.Self);
        SendCollision(collision.Self.Owner, collision);
        if (bodyObject != null)
        {
            SendCollision(bodyObject, collision);
        }
    }

    private void SendCollision(SceneObject obj, in Collision collision)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Tested just before each call, so a behaviour disabled by an earlier handler is
            // skipped.
            if (comps[i] is not Behaviour { IsActiveAndEnabled: true } b)
            {
                continue;
            }

            try
            {
                b.OnCollided(collision);
            }
            catch (Exception ex)
            {
                Report(b, obj, nameof(Behaviour.OnCollided), ex);
            }
        }
    }

    private void Report(Behaviour b, SceneObject obj, string step, Exception e) =>
        log.Error($"{e.GetType().Name} in {b.GetType().Name}.{step} on '{obj.Name}': {e.Message}\n{e.StackTrace}");

    /// <summary>
    /// A is the trigger or the collision's Self, B the other collider; Collision stays default for
    /// trigger events and is read only for Collided.
    /// </summary>
    private readonly record struct Pending(Kind Kind, Collider A, Collider B, Collision Collision);
}
