using System.Numerics;
using Busline.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Busline.Engine.Physics;

/// <summary>
/// The contacts and trigger overlaps of one physics world: contacts the library reports inside its step are counted
/// per collider pair and sent after the step, overlaps of triggers are found after each step and compared with the
/// last step's, and every event reaches the live behaviours of both objects (and of their bodies' objects) on the main
/// thread, without allocating.
/// </summary>
internal sealed class ContactEvents
{
    private readonly World _world;
    private readonly Dictionary<ulong, Collider> _byShape;

    private List<ColliderPair> _overlaps = new();
    private List<ColliderPair> _overlapsNext = new();
    private readonly List<(ColliderPair Pair, Phase Phase)> _triggerEvents = new();
    private readonly HashSet<ColliderPair> _overlapSet = new();
    private readonly HashSet<ColliderPair> _overlapSetNext = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<ColliderPair> _pendingTriggerExits = new();

    private readonly Dictionary<ArbiterKey, ColliderPair> _arbiters = new();
    private readonly Dictionary<ColliderPair, int> _contactCounts = new();
    private List<PendingContact> _contactEvents = new();
    private List<PendingContact> _contactBatch = new();

    private readonly record struct PendingContact(ColliderPair Pair, bool Begin, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal);

    private enum Phase { CollisionEnter, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    /// <param name="byShape">The world's map from the library's shapes to their colliders, shared, not copied.</param>
    public ContactEvents(World world, Dictionary<ulong, Collider> byShape)
    {
        _world = world;
        _byShape = byShape;
        BeginCollide = OnBeginCollide;
        EndCollide = OnEndCollide;
    }

    /// <summary>For each body's begin-contact event (one delegate for all, so subscribing allocates nothing more).</summary>
    public Action<Arbiter> BeginCollide { get; }

    public Action<Arbiter> EndCollide { get; }

    /// <summary>True while the two colliders overlap as trigger and other.</summary>
    public bool AreOverlapping(Collider a, Collider b) => _overlapSet.Contains(new ColliderPair(a, b));

    /// <summary>The scene is over: nothing more is sent.</summary>
    public void Clear()
    {
        _contactEvents.Clear();
        _pendingTriggerExits.Clear();
        _overlaps.Clear();
        _overlapSet.Clear();
    }

    // ---- contacts ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (_arbiters.ContainsKey(key) || !TryPair(key, out var pair))
        {
            return;
        }
        _arbiters[key] = pair;
        _contactCounts.TryGetValue(pair, out int n);
        _contactCounts[pair] = n + 1;
        if (n == 0)
        {
            ref var data = ref arbiter.Handle.Data;
            var b1 = arbiter.Body1;
            var b2 = arbiter.Body2;
            var relative = (b2.Velocity - b1.Velocity).ToN();
            var point = (b1.Position + data.Contact0.RelativePosition1).ToN();
            var normal = data.Contact0.Normal.ToN();
            // The pair's A collider must be on Body1 for the velocity and normal to read as seen from A.
            if (_byShape.TryGetValue(key.Key1, out var first) && !ReferenceEquals(first, pair.A))
            {
                relative = -relative;
                normal = -normal;
            }
            _contactEvents.Add(new PendingContact(pair, true, relative, point, normal));
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_arbiters.Remove(key, out var pair))
        {
            return;
        }
        EndContact(pair);
    }

    private void EndContact(ColliderPair pair)
    {
        if (!_contactCounts.TryGetValue(pair, out int n))
        {
            return;
        }
        if (n <= 1)
        {
            _contactCounts.Remove(pair);
            _contactEvents.Add(new PendingContact(pair, false, Vector3.Zero, Vector3.Zero, Vector3.Zero));
        }
        else
        {
            _contactCounts[pair] = n - 1;
        }
    }

    /// <summary>A collider lost its shapes: its contacts end, in a fixed order so runs stay alike.</summary>
    public void DropContacts(Collider c)
    {
        if (_arbiters.Count == 0)
        {
            return;
        }
        List<ArbiterKey>? gone = null;
        foreach (var (key, pair) in _arbiters)
        {
            if (pair.Involves(c))
            {
                (gone ??= new()).Add(key);
            }
        }
        if (gone is null)
        {
            return;
        }
        gone.Sort((x, y) => x.Key1 != y.Key1 ? x.Key1.CompareTo(y.Key1) : x.Key2.CompareTo(y.Key2));
        foreach (var key in gone)
        {
            _arbiters.Remove(key, out var pair);
            EndContact(pair);
        }
    }

    private bool TryPair(ArbiterKey key, out ColliderPair pair)
    {
        if (_byShape.TryGetValue(key.Key1, out var a) && _byShape.TryGetValue(key.Key2, out var b))
        {
            pair = new ColliderPair(a, b);
            return true;
        }
        pair = default;
        return false;
    }

    /// <summary>After the step: the contacts that began or ended in it.</summary>
    public void DeliverContacts()
    {
        if (_contactEvents.Count == 0)
        {
            return;
        }
        // Handlers may start new contacts (a body switched to kinematic): those wait for the next delivery.
        (_contactBatch, _contactEvents) = (_contactEvents, _contactBatch);
        _contactEvents.Clear();
        foreach (var e in _contactBatch)
        {
            var a = e.Pair.A;
            var b = e.Pair.B;
            if (e.Begin)
            {
                Send(a, Phase.CollisionEnter, new Collision(b, e.RelativeVelocity, e.Point, -e.Normal), b);
                Send(b, Phase.CollisionEnter, new Collision(a, -e.RelativeVelocity, e.Point, e.Normal), a);
            }
            else
            {
                Send(a, Phase.CollisionExit, new Collision(b), b);
                Send(b, Phase.CollisionExit, new Collision(a), a);
            }
        }
        _contactBatch.Clear();
    }

    // ---- triggers ----

    /// <summary>After the step: which triggers overlap what now, and the enters, stays and exits that follow.</summary>
    public void UpdateTriggers(List<Collider> statics, List<RigidBody> bodies)
    {
        _overlapsNext.Clear();
        _overlapSetNext.Clear();
        // The trigger flag is read here every step, so game code may flip it at any time.
        for (int i = 0; i < statics.Count; i++)
        {
            if (statics[i].isTrigger)
            {
                FindOverlaps(statics[i]);
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var colliders = bodies[i].Colliders;
            for (int j = 0; j < colliders.Count; j++)
            {
                if (colliders[j].isTrigger)
                {
                    FindOverlaps(colliders[j]);
                }
            }
        }

        // Exits for what ended, then enters and stays in the order found. The events are sent only once the
        // new overlap set is in place: a handler that hides or removes a collider changes that set.
        _triggerEvents.Clear();
        foreach (var pair in _overlaps)
        {
            if (!_overlapSetNext.Contains(pair))
            {
                _triggerEvents.Add((pair, Phase.TriggerExit));
            }
        }
        foreach (var pair in _overlapsNext)
        {
            _triggerEvents.Add((pair, _overlapSet.Contains(pair) ? Phase.TriggerStay : Phase.TriggerEnter));
        }
        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
        _overlapSet.Clear();
        // Walked by hand: the set's own union takes any sequence and boxes its enumerator every step.
        foreach (var pair in _overlapSetNext)
        {
            _overlapSet.Add(pair);
        }
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            SendTrigger(_triggerEvents[i].Pair, _triggerEvents[i].Phase);
        }
        _triggerEvents.Clear();
    }

    private void FindOverlaps(Collider trigger)
    {
        if (trigger.Body is null)
        {
            return;
        }
        foreach (var shape in trigger.Shapes)
        {
            _candidates.Clear();
            var box = shape.WorldBoundingBox;
            _world.DynamicTree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape other || !_byShape.TryGetValue(other.ShapeId, out var otherCollider))
                {
                    continue;
                }
                if (ReferenceEquals(otherCollider, trigger) || otherCollider.Body == trigger.Body)
                {
                    continue;
                }
                // Scenery meets scenery never; one side must move.
                if (trigger.BuiltFor is null && otherCollider.BuiltFor is null)
                {
                    continue;
                }
                var pair = new ColliderPair(trigger, otherCollider);
                if (_overlapSetNext.Contains(pair))
                {
                    continue;
                }
                var ba = shape.RigidBody!;
                var bb = other.RigidBody!;
                if (NarrowPhase.Overlap(shape, other, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
                {
                    _overlapSetNext.Add(pair);
                    _overlapsNext.Add(pair);
                }
            }
        }
    }

    /// <summary>A collider stopped counting: its overlaps end now, and their exits go out before the next step or update.</summary>
    public void ForgetOverlaps(Collider c)
    {
        if (_overlapSet.Count == 0)
        {
            return;
        }
        for (int i = _overlaps.Count - 1; i >= 0; i--)
        {
            var pair = _overlaps[i];
            if (pair.Involves(c))
            {
                _overlaps.RemoveAt(i);
                _overlapSet.Remove(pair);
                _pendingTriggerExits.Add(pair);
            }
        }
    }

    /// <summary>The exits of overlaps that <see cref="ForgetOverlaps"/> ended, latest first.</summary>
    public void DeliverPendingExits()
    {
        if (_pendingTriggerExits.Count == 0)
        {
            return;
        }
        var exits = _pendingTriggerExits.ToArray();
        _pendingTriggerExits.Clear();
        for (int i = exits.Length - 1; i >= 0; i--)
        {
            SendTrigger(exits[i], Phase.TriggerExit);
        }
    }

    private static void SendTrigger(ColliderPair pair, Phase phase)
    {
        Send(pair.A, phase, null, pair.B);
        Send(pair.B, phase, null, pair.A);
    }

    // ---- delivery ----

    /// <summary>
    /// Tells the live behaviours on <paramref name="to"/>'s object, and on its body's object when that is another,
    /// of <paramref name="other"/> (with the contact, for a collision); no allocation.
    /// </summary>
    private static void Send(Collider to, Phase phase, Collision? collision, Collider other)
    {
        var owner = to.Owner;
        if (owner is null)
        {
            return;
        }
        SendTo(owner, phase, collision, other);
        var bodyOwner = to.BuiltFor?.Owner;
        if (bodyOwner is not null && bodyOwner != owner)
        {
            SendTo(bodyOwner, phase, collision, other);
        }
    }

    private static void SendTo(SceneObject obj, Phase phase, Collision? collision, Collider other)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsLive: true } b)
            {
                continue;
            }
            switch (phase)
            {
                case Phase.CollisionEnter: b.CallCollisionEnter(collision!); break;
                case Phase.CollisionExit: b.CallCollisionExit(collision!); break;
                case Phase.TriggerEnter: b.CallTriggerEnter(other); break;
                case Phase.TriggerStay: b.CallTriggerStay(other); break;
                default: b.CallTriggerExit(other); break;
            }
        }
    }
}
