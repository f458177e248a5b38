/*
 * Finds which solid colliders overlap each trigger after a physics step and tells listeners on
 * both sides when an overlap begins, lasts or ends. Step calls DetectTriggers once the step count
 * has risen and poses are written back, then DispatchTriggers after the collision events.
 * Detection runs no game code; it only stamps each pair it finds with the current step. Dispatch
 * compares that stamp with the step to choose the phase, then drops finished pairs into a pool
 * from which detection takes its next ones.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Shatterhouse.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Triggers are tested here, on the main thread, against the shapes' real geometry: Jitter has no trigger
    // flag, and a test of our own also keeps reporting a body that fell asleep inside.
    private readonly List<Collider> triggers = new();
    private readonly Dictionary<long, TriggerPair> triggerPairsByKey = new();
    private readonly List<TriggerPair> triggerPairs = new();
    /// <summary>
    /// Finished pairs wait here for reuse; Reserve fills it ahead so that new overlaps need not
    /// allocate.
    /// </summary>
    private readonly Stack<TriggerPair> triggerPairPool = new();
    private readonly List<IDynamicTreeProxy> treeHits = new();

    private void DetectTriggers()
    {
        int step = StepCount;
        for (int t = 0; t < triggers.Count; t++)
        {
            Collider trigger = triggers[t];
            RigidBodyShape? shape = trigger.shape;
            PhysicsBody? tb = trigger.body;
            if (shape == null || tb == null) continue;
            int triggerLayer = trigger.Layer;
            RigidBody body = tb.Body;
            JBoundingBox box = shape.WorldBoundingBox;
            treeHits.Clear();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            jitter.DynamicTree.Query(treeHits, box);
            SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            for (int i = 0; i < treeHits.Count; i++)
            {
                // Parked bodies can keep their shapes in the tree, so the query may return them
                // and they are passed over here.
                if (treeHits[i] is not RigidBodyShape s || s.RigidBody.Tag is not PhysicsBody ob || ob == tb || ob.Parked) continue;
                // A trigger and a collider that both stand still never meet.
                if (tb.IsStatic && ob.IsStatic) continue;
                Collider? other = ob.FindCollider(s);
                if (other == null || other.IsTrigger || !Settings.Collides(triggerLayer, other.Layer)) continue;
                RigidBody otherBody = s.RigidBody;
                JQuaternion oa = body.Orientation, ob2 = otherBody.Orientation;
                JVector pa = body.Position, pb = otherBody.Position;
                // The tree query compares only bounding boxes; this test on the shapes at their
                // current poses decides.
                if (!NarrowPhase.Overlap(shape, s, oa, ob2, pa, pb)) continue;

                // Trigger id in the high half, other id in the low: ids 3 and 5 give 3 * 2^32 + 5
                // = 12884901893. The uint cast keeps a negative id's sign bits out of the high
                // half.
                long key = ((long)trigger.InstanceId << 32) | (uint)other.InstanceId;
                // Attach and Detach both raise attachStamp, so a collider re-enabled between steps
                // goes from 1 to 3, misses here and gets a fresh Enter. Reshape leaves the stamp
                // alone, so a resized collider keeps its pair.
                if (triggerPairsByKey.TryGetValue(key, out TriggerPair? pair) && pair.StampTrigger == trigger.attachStamp && pair.StampOther == other.attachStamp)
                {
                    pair.SeenStep = step;
                    continue;
                }
                // It must leave the list before it is pooled, because the next line pops the same
                // object and adds it again. No Exit is sent for it.
                if (pair != null && RemovePair(pair)) triggerPairPool.Push(pair); // an older attachment's leftover
                pair = triggerPairPool.Count > 0 ? triggerPairPool.Pop() : new TriggerPair();
                pair.Key = key;
                pair.Trigger = trigger;
                pair.Other = other;
                pair.StampTrigger = trigger.attachStamp;
                pair.StampOther = other.attachStamp;
                pair.SeenStep = step;
                pair.IsNew = true;
                triggerPairsByKey[key] = pair;
                triggerPairs.Add(pair);
            }
        }
        treeHits.Clear();
    }

    // By reference, without the list's equality comparer.
    private bool RemovePair(TriggerPair pair)
    {
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            if (!ReferenceEquals(triggerPairs[i], pair)) continue;
            triggerPairs.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Kept pairs slide down over dropped ones in the same pass: with A, B, C and B ending, C moves
    /// to index 1, write ends at 2 and one tail entry is cut.
    /// </summary>
    private void DispatchTriggers()
    {
        int step = StepCount;
        int write = 0;
        // Pairs are only added by detection, so the count is stable while listeners run.
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            TriggerPair pair = triggerPairs[i];
            bool keep = false;
            if (!pair.IsCurrent)
            {
                // Switched off, removed or changed: it simply stops taking part.
            }
            else if (pair.SeenStep != step)
            {
                // Not seen this step means the overlap ended; keep stays false, so Exit is sent
                // once.
                SendTrigger(pair, CollisionPhase.Exit);
            }
            else
            {
                CollisionPhase phase = pair.IsNew ? CollisionPhase.Enter : CollisionPhase.Stay;
                pair.IsNew = false;
                SendTrigger(pair, phase);
                keep = true;
            }
            if (keep)
            {
                triggerPairs[write++] = pair;
            }
            else
            {
                // The key is freed only while it still maps to this very pair.
                if (triggerPairsByKey.TryGetValue(pair.Key, out TriggerPair? mapped) && mapped == pair) triggerPairsByKey.Remove(pair.Key);
                pair.Trigger = pair.Other = null;
                triggerPairPool.Push(pair);
            }
        }
        triggerPairs.RemoveRange(write, triggerPairs.Count - write);
    }

    private void SendTrigger(TriggerPair pair, CollisionPhase phase)
    {
        Collider trigger = pair.Trigger!, other = pair.Other!;
        DeliverTrigger(trigger, other, phase);
        DeliverTrigger(other, trigger, phase);
    }

    /// <summary>
    /// Tells the collider's own object, then the object of the rigid body carrying it, if that is
    /// another one. The body is read after the first delivery, so a collider detached by a listener
    /// there no longer reaches it.
    /// </summary>
    private void DeliverTrigger(Collider self, Collider other, CollisionPhase phase)
    {
        GameObject? go = self.owner;
        if (go == null) return;
        DeliverTriggerTo(go, other, phase);
        GameObject? bodyObject = self.body?.Owner?.GameObject;
        if (bodyObject != null && bodyObject != go) DeliverTriggerTo(bodyObject, other, phase);
    }

    private void DeliverTriggerTo(GameObject go, Collider other, CollisionPhase phase)
    {
        IReadOnlyList<Component> comps = go.Components;
        int count = comps.Count;
        // Components appended by a listener wait for the next event, and the second test guards
        // against a list that shrinks meanwhile.
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is not ITriggerListener listener || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case CollisionPhase.Enter: listener.OnTriggerEnter(other); break;
                    case CollisionPhase.Stay: listener.OnTriggerStay(other); break;
                    default: listener.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                // Caught per listener, so one failure does not keep the event from the others.
                Scene.Engine.ReportException(c, "OnTrigger" + phase, e);
            }
        }
    }
}
