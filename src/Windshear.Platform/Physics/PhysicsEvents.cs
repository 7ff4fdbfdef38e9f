/*
 * Records which colliders touch or overlap while Jitter steps, then tells the components of both
 * sides once the step is over. During the step the broad-phase filter fills triggersNow, while the
 * begin and end callbacks update contacts and queue pending contacts. DeliverEvents then compares
 * triggersNow with triggersBefore and sends what changed, and SweepContacts runs last to drop
 * contact entries that have served their purpose. Records are tied to collider ids, so a collider
 * that has left or rejoined no longer matches them. The collections have no locks and rely on the
 * world being stepped with multithreading off.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Windshear.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Memory of one pair's touch, stored in contacts under its PairKey. The entry outlives the
    /// touch by a few steps, so that a quick new begin can be told from a first one.
    /// </summary>
    private struct ContactState
    {
        public bool Touching;
        public bool Stale; // the shape was rebuilt; the touch lives on only if the new shape touches too
        /// <summary>
        /// The stepIndex at which the touch ended; it has meaning only while Touching is false.
        /// </summary>
        public int LastEnd;
    }

    /// <summary>
    /// The ids are copies from the moment the touch began. Delivery compares them with the
    /// colliders' current ids, which change when a collider leaves or joins again.
    /// </summary>
    private readonly record struct PendingContact(Collider A, int IdA, Collider B, int IdB, Vector3 Point, Vector3 Normal, Vector3 VelocityA, Vector3 VelocityB);

    /// <summary>A trigger overlap of two colliders, the lower registration id first.</summary>
    private readonly struct TriggerPair(Collider a, Collider b) : IEquatable<TriggerPair>
    {
        public readonly Collider A = a.Id < b.Id ? a : b;
        public readonly Collider B = a.Id < b.Id ? b : a;
        /// <summary>
        /// Fixed at construction, because Unregister sets a collider's Id to 0. Hashing, equality
        /// and the check before delivery use this key and so keep working after that.
        /// </summary>
        public readonly long Key = PairKey(a.Id, b.Id);

        public int IdA => (int)(Key >> 32);

        public int IdB => (int)(Key & 0xffffffff);

        public bool Involves(int id) => IdA == id || IdB == id;

        public bool Equals(TriggerPair other) => Key == other.Key;

        public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);

        public override int GetHashCode() => Key.GetHashCode();
    }

    /// <summary>
    /// Orders by the lower id, then by the higher one, since the lower id fills the key's upper
    /// half.
    /// </summary>
    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>
    /// Gives the same key whichever way round the ids come: 7 and 3 both ways make (3 &lt;&lt; 32)
    /// | 7 = 12884901895. Ids count up from 1, so neither half is negative.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool KeyInvolves(long key, int id) => (int)(key >> 32) == id || (int)(key & 0xffffffff) == id;

    // ----- recording during the step -----

    /// <summary>Trigger pairs are found here and never collide; pairs that a body passes through are dropped; other
    /// pairs go on to Jitter's contacts.</summary>
    private bool BroadPhase(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A shape without a collider behind it is left to Jitter: true lets the pair through,
        // false drops it.
        if (proxyA is not IColliderShape { Collider: Collider ca } || proxyB is not IColliderShape { Collider: Collider cb })
        {
            return true;
        }
        // Pass-through is asked only for pairs without a trigger, so a pass-through body still
        // raises trigger events. Either side can let the pair through.
        if (!ca.IsTrigger && !cb.IsTrigger)
        {
            return !PassesThrough(ca, cb) && !PassesThrough(cb, ca);
        }
        var sa = (RigidBodyShape)proxyA;
        var sb = (RigidBodyShape)proxyB;
        RigidBody ra = sa.RigidBody;
        RigidBody rb = sb.RigidBody;
        // Two static colliders raise nothing; neither do two colliders of one body.
        if ((ca.Owner is null && cb.Owner is null) || ra == rb)
        {
            return false;
        }
        // Relative positions keep the test exact far from the origin.
        JVector posA = ra.Position - rb.Position;
        JVector zero = JVector.Zero;
        if (NarrowPhase.Overlap(sa, sb, ra.Orientation, rb.Orientation, posA, zero))
        {
            // A set, so a pair that is offered more than once in a step still counts once.
            triggersNow.Add(new TriggerPair(ca, cb));
        }
        // False whether or not they overlap, so a trigger never gets a physical contact.
        return false;
    }

    /// <summary>Whether the body of <paramref name="self"/> passes through the object that a contact would name.</summary>
    private static bool PassesThrough(Collider self, Collider other) =>
        self.Owner?.PassThrough is IPassThrough gate && gate.PassesThrough(other.Owner?.Object ?? other.Object);

    /// <summary>
    /// Queues one contact for a new touch and stays silent when the pair was already touching or
    /// had parted only just before. Nothing is sent from here, as game code must not run in the
    /// middle of Jitter's step.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!byShape.TryGetValue(cd.Key.Key1, out Collider? c1) || !byShape.TryGetValue(cd.Key.Key2, out Collider? c2))
        {
            return;
        }
        // Raised once on each of the two bodies.
        ref ContactState st = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, PairKey(c1.Id, c2.Id), out bool exists);
        if (exists)
        {
            if (st.Touching)
            {
                // The second body's call for the same touch ends here, so the contact is queued
                // once. A rebuilt shape that still touches also ends here, and its entry is kept
                // without a new event.
                st.Stale = false;
                return;
            }
            st.Touching = true;
            // With a limit of 2, a touch that ended in step 10 resumes silently in step 11 or 12;
            // a begin in step 13 is reported as new.
            if (stepIndex - st.LastEnd <= ContactDebounceSteps)
            {
                return;
            }
        }
        else
        {
            st.Touching = true;
        }
        RigidBody b1 = arbiter.Body1;
        RigidBody b2 = arbiter.Body2;
        Vector3 point;
        Vector3 normal;
        // Only the first contact slot is read. If it is unused, the midpoint of the two bodies
        // stands in for the point and the normal is worked out below.
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = b1.Position + cd.Contact0.RelativePosition1;
            // Jitter's normal points from the first body to the second; ours pushes the first away.
            normal = -(Vector3)cd.Contact0.Normal;
        }
        else
        {
            point = (b1.Position + b2.Position) * 0.5f;
            normal = Vector3.Zero;
        }
        Vector3 away = (Vector3)b1.Position - (Vector3)b2.Position;
        if (normal == Vector3.Zero)
        {
            // The fallback also points from the second body to the first. Bodies less than about a
            // millionth of a unit apart give no usable direction, so up is taken.
            normal = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        }
        pendingContacts.Add(new PendingContact(c1, c1.Id, c2, c2.Id, point, normal, b1.Velocity, b2.Velocity));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!byShape.TryGetValue(cd.Key.Key1, out Collider? c1) || !byShape.TryGetValue(cd.Key.Key2, out Collider? c2))
        {
            return;
        }
        ref ContactState st = ref CollectionsMarshal.GetValueRefOrNullRef(contacts, PairKey(c1.Id, c2.Id));
        // The second body's call finds Touching already false and returns, so the end is counted
        // for sweeping once.
        if (Unsafe.IsNullRef(ref st) || !st.Touching)
        {
            return;
        }
        st.Touching = false;
        st.LastEnd = stepIndex;
        contactsToSweep++;
    }

    /// <summary>
    /// Called by Rebuild before the old shape is detached. Entries that no begin confirms by the
    /// end of the next step are removed by SweepContacts.
    /// </summary>
    private void MarkContactsStale(int id)
    {
        foreach (KeyValuePair<long, ContactState> kv in contacts)
        {
            if (KeyInvolves(kv.Key, id))
            {
                scratchKeys.Add(kv.Key);
            }
        }
        foreach (long key in scratchKeys)
        {
            // The loop above yields copies of the struct, so the flag is written through a
            // reference to the stored entry. The reference cannot be null, as nothing was removed
            // since the keys were gathered.
            CollectionsMarshal.GetValueRefOrNullRef(contacts, key).Stale = true;
            contactsToSweep++;
        }
        scratchKeys.Clear();
    }

    private void PurgeContacts(int id)
    {
        if (contacts.Count == 0)
        {
            return;
        }
        foreach (KeyValuePair<long, ContactState> kv in contacts)
        {
            if (KeyInvolves(kv.Key, id))
            {
                scratchKeys.Add(kv.Key);
            }
        }
        foreach (long key in scratchKeys)
        {
            contacts.Remove(key);
        }
        scratchKeys.Clear();
    }

    /// <summary>
    /// Clearing both sets means that a collider which leaves the world causes no exit event for its
    /// overlaps in the next comparison.
    /// </summary>
    private void PurgeTriggers(int id)
    {
        Purge(triggersBefore, id);
        Purge(triggersNow, id);
    }

    private void Purge(HashSet<TriggerPair> set, int id)
    {
        if (set.Count == 0)
        {
            return;
        }
        foreach (TriggerPair p in set)
        {
            if (p.Involves(id))
            {
                scratchPairs.Add(p);
            }
        }
        foreach (TriggerPair p in scratchPairs)
        {
            set.Remove(p);
        }
        scratchPairs.Clear();
    }

    /// <summary>
    /// Skips the walk while contactsToSweep is 0. The counter is only a hint that work may exist,
    /// so it is recounted here from the ended entries still inside the debounce window.
    /// </summary>
    private void SweepContacts()
    {
        if (contactsToSweep == 0)
        {
            return;
        }
        int left = 0;
        foreach (KeyValuePair<long, ContactState> kv in contacts)
        {
            ContactState st = kv.Value;
            // An end in step 10 survives the sweeps of steps 10 to 12 and is removed in step 13,
            // when 13 - 10 exceeds 2.
            if (st.Stale || (!st.Touching && stepIndex - st.LastEnd > ContactDebounceSteps))
            {
                scratchKeys.Add(kv.Key);
            }
            else if (!st.Touching)
            {
                left++;
            }
        }
        foreach (long key in scratchKeys)
        {
            contacts.Remove(key);
        }
        scratchKeys.Clear();
        contactsToSweep = left;
    }

    // ----- delivering after the step -----

    private void DeliverEvents()
    {
        // Enter is in this step's set but not the last one's; exit is the reverse. Pairs in both
        // sets raise nothing.
        foreach (TriggerPair p in triggersNow)
        {
            if (!triggersBefore.Contains(p))
            {
                enters.Add(p);
            }
        }
        foreach (TriggerPair p in triggersBefore)
        {
            if (!triggersNow.Contains(p))
            {
                exits.Add(p);
            }
        }
        // Hash sets promise no order, so sorting by id makes delivery order repeatable.
        enters.Sort(ByKey);
        exits.Sort(ByKey);
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        // After the swap triggersBefore holds this step's overlaps, and the older set is emptied
        // for reuse. This comes before any handler runs, so a collider disabled by a handler is
        // purged from the right set.
        triggersNow.Clear();
        if (pendingContacts.Count == 0 && enters.Count == 0 && exits.Count == 0)
        {
            return;
        }
        try
        {
            for (int i = 0; i < pendingContacts.Count; i++)
            {
                PendingContact p = pendingContacts[i];
                // An earlier handler may have disabled a collider, which sets its Id to 0, or
                // enabled it again under a new id. Either way the contact is dropped.
                if (p.A.Id != p.IdA || p.B.Id != p.IdB)
                {
                    continue;
                }
                SendContact(p.A, p.B, p.Point, p.Normal, p.VelocityA - p.VelocityB);
                // Checked again, as the first side's handlers may have removed either collider.
                if (p.A.Id == p.IdA && p.B.Id == p.IdB)
                {
                    // Each side gets its own view: with velocities of 2 and -1 along X, A is told
                    // 3 and B is told -3, and the normal is flipped likewise.
                    SendContact(p.B, p.A, p.Point, -p.Normal, p.VelocityB - p.VelocityA);
                }
            }
            for (int i = 0; i < enters.Count; i++)
            {
                SendTrigger(enters[i], true);
            }
            for (int i = 0; i < exits.Count; i++)
            {
                SendTrigger(exits[i], false);
            }
        }
        finally
        {
            // Cleared even if an exception gets out, so that no event is sent again after the next
            // step.
            pendingContacts.Clear();
            enters.Clear();
            exits.Clear();
        }
    }

    private void SendContact(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var contact = new Contact(other.Owner?.Object ?? other.Object, other, point, normal, relativeVelocity);
        SceneObject own = self.Object;
        // Read before the first send, because a handler that disables the collider clears its
        // Owner. The body's object is told as well, unless it is the collider's own object.
        SceneObject? body = self.Owner?.Object;
        SendContact(own, contact);
        if (body is not null && body != own)
        {
            SendContact(body, contact);
        }
    }

    private void SendContact(SceneObject target, in Contact contact)
    {
        List<Component> list = target.ComponentList;
        // Indexed, since a handler may add components to this very list, which would make an
        // enumerator throw.
        for (int i = 0; i < list.Count; i++)
        {
            Component comp = list[i];
            // Tested just before each call, so a component stopped or destroyed by an earlier
            // handler is passed over.
            if (!comp.Running || comp.IsDestroyed)
            {
                continue;
            }
            try
            {
                comp.OnContact(contact);
            }
            catch (Exception ex)
            {
                // One failing component is reported and the others still get the event.
                engine.ReportError(comp, "OnContact", ex);
            }
        }
    }

    private void SendTrigger(TriggerPair p, bool enter)
    {
        // The pair's ids come from its key, so this compares the ids at the time of the overlap
        // with the current ones.
        if (p.A.Id != p.IdA || p.B.Id != p.IdB)
        {
            return;
        }
        SendTrigger(p.A, p.B, enter);
        if (p.A.Id == p.IdA && p.B.Id == p.IdB)
        {
            SendTrigger(p.B, p.A, enter);
        }
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        SceneObject own = self.Object;
        SceneObject? body = self.Owner?.Object;
        SendTrigger(own, other, enter);
        if (body is not null && body != own)
        {
            SendTrigger(body, other, enter);
        }
    }

    private void SendTrigger(SceneObject target, Collider other, bool enter)
    {
        List<Component> list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component comp = list[i];
            if (!comp.Running || comp.IsDestroyed)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    comp.OnTriggerEnter(other);
                }
                else
                {
                    comp.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                // The handler name follows the direction, so the report names the call that
                // failed.
                engine.ReportError(comp, enter ? "OnTriggerEnter" : "OnTriggerExit", ex);
            }
        }
    }
}
