/*
 * Turns Jitter's contact callbacks into enter, stay and exit events for collision listeners.
 * OnBeginCollide and OnEndCollide only record what happened, in a ContactPair found through its
 * arbiter; DispatchCollisions later walks the pair list, refreshes contact data with Capture and
 * calls listeners through Send. A pair therefore outlives its arbiter in the list until its exit
 * has been sent. Finished pairs go back to a pool and are refilled for later contacts.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Shatterhouse.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    private readonly Dictionary<Arbiter, ContactPair> pairsByArbiter = new();
    private readonly List<ContactPair> pairs = new();
    private readonly Stack<ContactPair> pairPool = new();

    // Jitter raises both for each body of the pair, on the stepping thread.
    private void OnBeginCollide(Arbiter arbiter)
    {
        // The second call for the same pair stops here, so one contact gives one pair.
        if (pairsByArbiter.ContainsKey(arbiter)) return;
        if (arbiter.Body1.Tag is not PhysicsBody p1 || arbiter.Body2.Tag is not PhysicsBody p2) return;
        ref ContactData data = ref arbiter.Handle.Data;
        // The shape ids may be in the opposite order to the bodies, so each body tries both. With
        // keys 7 and 9 and shape 9 on Body1, p1 misses on 7 and finds 9, while p2 misses on 9 and
        // finds 7.
        Collider? a = p1.FindCollider(data.Key.Key1) ?? p1.FindCollider(data.Key.Key2);
        Collider? b = p2.FindCollider(data.Key.Key2) ?? p2.FindCollider(data.Key.Key1);
        if (a == null || b == null) return;
        // Pairs nobody listens to cost nothing from here on.
        if (!HasListener<ICollisionListener>(a) && !HasListener<ICollisionListener>(b)) return;

        ContactPair pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        pair.Arbiter = arbiter;
        pair.A = a;
        pair.B = b;
        pair.StampA = a.attachStamp;
        pair.StampB = b.attachStamp;
        pair.IsNew = true;
        pair.Ended = false;
        pair.ForA.Set(a, b);
        pair.ForB.Set(b, a);
        // Read now, before the solver separates them: this is the approach the enter event reports.
        Capture(pair, arbiter);
        pairsByArbiter.Add(arbiter, pair);
        pairs.Add(pair);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (!pairsByArbiter.Remove(arbiter, out ContactPair? pair)) return;
        pair.Ended = true;
        pair.Arbiter = null; // Jitter may reuse the arbiter for another pair
    }

    /// <summary>
    /// Fills both sides from the arbiter's present contacts, at the begin callback and before each
    /// stay event. An exit event reuses the last values, because by then the arbiter may be gone.
    /// </summary>
    private static void Capture(ContactPair pair, Arbiter arbiter)
    {
        RigidBody b1 = arbiter.Body1;
        RigidBody b2 = arbiter.Body2;
        ref ContactData data = ref arbiter.Handle.Data;
        JVector p1 = b1.Position, p2 = b2.Position;
        JVector v1 = b1.Velocity, v2 = b2.Velocity, w1 = b1.AngularVelocity, w2 = b2.AngularVelocity;
        Vector3 relative = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < Collision.MaxContacts; i++)
        {
            // Used slots can have gaps, so count and not i numbers the contacts handed on: slots 0
            // and 2 become contacts 0 and 1.
            if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref ContactData.Contact c = ref ContactAt(ref data, i);
            JVector r1 = c.RelativePosition1, r2 = c.RelativePosition2;
            Vector3 onA = (p1 + r1).ToV();
            Vector3 onB = (p2 + r2).ToV();
            // Jitter's normal points from the first shape to the second.
            Vector3 n = c.Normal.ToV();
            // Negative while the shapes overlap: with n = (1, 0, 0), onA at x = 1.02 and onB at x
            // = 1.00 give -0.02, and the reported point lies midway at 1.01.
            float separation = Vector3.Dot(onB - onA, n);
            Vector3 point = (onA + onB) * 0.5f;
            pair.ForA.SetContact(count, new ContactPoint(point, -n, separation));
            pair.ForB.SetContact(count, new ContactPoint(point, n, separation));
            // Spin counts as well as travel: a body whose centre rests, with w1 = (0, 0, 2) and r1
            // = (0, -0.5, 0), moves at (1, 0, 0) at the contact.
            Vector3 va = (v1 + JVector.Cross(w1, r1)).ToV();
            Vector3 vb = (v2 + JVector.Cross(w2, r2)).ToV();
            relative += vb - va;
            count++;
        }
        // Averaged over the contacts; with none in use, the difference of the linear velocities is
        // taken, which also avoids dividing by zero.
        relative = count > 0 ? relative / count : (v2 - v1).ToV();
        pair.ForA.ContactCount = count;
        pair.ForB.ContactCount = count;
        pair.ForA.RelativeVelocity = relative;
        pair.ForB.RelativeVelocity = -relative;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private void DispatchCollisions()
    {
        // Listeners may disable or add colliders: those changes show up as stale pairs next time round.
        int write = 0;
        // Kept pairs slide down over released ones in their old order: if two of five are
        // released, write ends at 3 and the last two entries are trimmed.
        for (int i = 0; i < pairs.Count; i++)
        {
            ContactPair pair = pairs[i];
            if (!pair.IsCurrent)
            {
                // A stale pair leaves without an exit event. Its arbiter must be forgotten too, or
                // the duplicate check in OnBeginCollide would ignore that arbiter's next contact.
                if (pair.Arbiter != null) pairsByArbiter.Remove(pair.Arbiter);
                Release(pair);
                continue;
            }
            if (pair.IsNew)
            {
                pair.IsNew = false;
                Send(pair, CollisionPhase.Enter);
                // A contact that began and ended between two dispatches still reports both events.
                if (pair.Ended) Send(pair, CollisionPhase.Exit);
            }
            else if (pair.Ended || !StillTouching(pair))
            {
                pair.Ended = true;
                Send(pair, CollisionPhase.Exit);
            }
            else
            {
                Arbiter arbiter = pair.Arbiter!;
                // Resting pairs that went to sleep report nothing until woken.
                if (!arbiter.Body1.IsActive && !arbiter.Body2.IsActive) { pairs[write++] = pair; continue; }
                Capture(pair, arbiter);
                Send(pair, CollisionPhase.Stay);
            }
            if (pair.Ended) Release(pair);
            else pairs[write++] = pair;
        }
        pairs.RemoveRange(write, pairs.Count - write);
    }

    // Jitter drops some contacts without an end event (a body turned kinematic against a static one) and
    // reuses their arbiters: trust an arbiter only while it still joins this pair's two bodies.
    private static bool StillTouching(ContactPair pair)
    {
        Arbiter? arbiter = pair.Arbiter;
        if (arbiter == null || arbiter.Body1 is not { } b1 || arbiter.Body2 is not { } b2) return false;
        return ReferenceEquals(b1.Tag, pair.A!.body) && ReferenceEquals(b2.Tag, pair.B!.body);
    }

    private void Release(ContactPair pair)
    {
        pair.Arbiter = null;
        pair.A = pair.B = null;
        pair.ForA.Clear();
        pair.ForB.Clear();
        pairPool.Push(pair);
    }

    private enum CollisionPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private void Send(ContactPair pair, CollisionPhase phase)
    {
        Collider a = pair.A!, b = pair.B!;
        Deliver(a, pair.ForA, phase);
        // The first delivery may have taken the other side out of play.
        if (b.body != null) Deliver(b, pair.ForB, phase);
    }

    private void Deliver(Collider self, Collision collision, CollisionPhase phase)
    {
        GameObject? go = self.owner;
        if (go == null) return;
        DeliverTo(go, collision, phase);
        // A collider on a child object is heard by the child first, then by its rigid body's
        // object. The body is read only after the first delivery, so if a listener there has
        // cleared it, the second is skipped.
        GameObject? bodyObject = self.body?.Owner?.GameObject;
        if (bodyObject != null && bodyObject != go) DeliverTo(bodyObject, collision, phase);
    }

    private void DeliverTo(GameObject go, Collision collision, CollisionPhase phase)
    {
        IReadOnlyList<Component> comps = go.Components;
        int count = comps.Count; // components added by a listener hear the next event
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is not ICollisionListener listener || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case CollisionPhase.Enter: listener.OnCollisionEnter(collision); break;
                    case CollisionPhase.Stay: listener.OnCollisionStay(collision); break;
                    default: listener.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                // A throwing listener is reported under the method's name, such as
                // OnCollisionEnter, and the remaining listeners still get the event.
                Scene.Engine.ReportException(c, "OnCollision" + phase, e);
            }
        }
    }

    /// <summary>
    /// Looks at the same two objects Deliver sends to, and counts disabled listeners too. A contact
    /// with no listener when it begins is not tracked, so one added later hears nothing until the
    /// contact begins again.
    /// </summary>
    private static bool HasListener<T>(Collider c) where T : class
    {
        if (c.owner != null && HasListener<T>(c.owner)) return true;
        GameObject? bodyObject = c.body?.Owner?.GameObject;
        return bodyObject != null && bodyObject != c.owner && HasListener<T>(bodyObject);
    }

    private static bool HasListener<T>(GameObject go) where T : class
    {
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T) return true;
        }
        return false;
    }
}
