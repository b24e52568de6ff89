/*
 * Keeps a Jitter world in agreement with the scene's colliders and rigid bodies. Component changes
 * are only queued as dirty; Sync, run before a step, an update or a raycast, turns the queue into
 * library bodies and shapes, colliders first and bodies second. FixedStep then moves poses into
 * the library, steps it, writes poses back and only after that lets ContactEvents call behaviours.
 * The map from shape id to collider ties it together: the pair filter, raycasts and contact events
 * all use it to get from a library shape back to its component.
 */
using System.Numerics;
using Busline.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Busline.Engine.Physics;

/// <summary>
/// The scene's physics: rigid bodies and colliders over the physics library, stepped once per physics step
/// after behaviours' physics-step callbacks, on the main thread and deterministically. Trigger overlaps and
/// contacts are collected during the step and delivered to behaviours after it (<see cref="ContactEvents"/>).
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    private readonly World _world = new();
    /// <summary>
    /// Filled by AddShapes, emptied by UnregisterShapes and shared with ContactEvents. A shape
    /// missing here collides with nothing and is not hit by rays.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShape = new();
    /// <summary>
    /// Kept with outer bodies before nested ones (see AddInDepthOrder), because AfterStep runs in
    /// this order.
    /// </summary>
    private readonly List<RigidBody> _bodies = new();
    private readonly List<RigidBody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyColliders = new();
    /// <summary>
    /// Holds the same colliders as the list: the set refuses duplicates, while the list keeps
    /// arrival order so that rebuilds happen in a repeatable order. Both must be cleared together.
    /// </summary>
    private readonly HashSet<Collider> _dirtyColliderSet = new();
    private readonly List<Collider> _statics = new();
    private readonly List<TurntableJoint> _joints = new();

    private readonly ContactEvents _events;
    private readonly HashSet<(long, long)> _ignoredBodies = new();

    /// <summary>
    /// The arguments of the ray in progress, kept in fields so that the single delegate made in the
    /// constructor serves every cast without a closure.
    /// </summary>
    private Func<Collider, bool>? _rayFilter;
    private bool _rayHitsTriggers;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    /// <summary>
    /// Once set, component changes are dropped at the door, so teardown queues no work for the
    /// disposed world.
    /// </summary>
    private bool _ended;

    public PhysicsWorld()
    {
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.SubstepCount = 2;
        _world.SolverIterations = (6, 2);
        _world.BroadPhaseFilter = new PairFilter(this);
        _rayPre = RayPre;
        _events = new ContactEvents(_world, _byShape);
        _world.PreSubStep += ApplyForces;
    }

    private void ApplyForces(TimeStep step)
    {
        // Runs once per substep, so forces are spread over the step: with two substeps, a step of
        // 0.02 s calls each pushed body twice with 0.01.
        float dt = step.SubstepDt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.HasStepForces)
            {
                rb.ApplySubstep(dt);
            }
        }
    }

    /// <summary>Metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Substeps inside each physics step (more is steadier for stacks, and costs more).</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies currently simulated (for tests and benchmarks).</summary>
    public int BodyCount => _bodies.Count;

    // ---- registration from components ----

    internal void ColliderChanged(Collider collider, bool live)
    {
        if (_ended)
        {
            return;
        }
        // Overlaps are forgotten at once, so AreOverlapping turns false right away, while the exit
        // events wait for DeliverPendingExits. A change to a collider that stays live keeps its
        // overlaps, so a mere rebuild does not send an exit and a new enter.
        if (!live)
        {
            _events.ForgetOverlaps(collider);
        }
        if (_dirtyColliderSet.Add(collider))
        {
            _dirtyColliders.Add(collider);
        }
    }

    internal void BodyChanged(RigidBody body)
    {
        // The flag on the body does the work the set does for colliders: one entry in the queue,
        // however many changes arrive before the next Sync.
        if (_ended || body.DirtyQueued)
        {
            return;
        }
        body.DirtyQueued = true;
        _dirtyBodies.Add(body);
    }

    /// <summary>Builds what was added, changed or removed since the last step; cheap when nothing was.</summary>
    public void Sync()
    {
        if (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0)
        {
            return;
        }
        // Colliders first decide whether they are static or belong to a body.
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            // The body that holds the shapes now must rebuild to let go of them, even if the
            // collider is dead or belongs elsewhere. A collider moved between two live bodies
            // therefore queues both.
            if (c.BuiltFor is { } previous)
            {
                BodyChanged(previous);
            }
            var rb = c.IsLive ? c.AttachedRigidBody : null;
            if (rb is not null && rb.IsLive)
            {
                RemoveStatic(c);
                BodyChanged(rb);
            }
            else
            {
                RebuildStatic(c);
            }
        }
        // Must be empty before the bodies are rebuilt: RebuildBody uses this same queue for
        // colliders a removed body leaves behind, and drains it itself.
        _dirtyColliders.Clear();
        _dirtyColliderSet.Clear();

        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            // Cleared before the rebuild, so a body marked again meanwhile is appended and reached
            // by this same loop.
            rb.DirtyQueued = false;
            RebuildBody(rb);
        }
        _dirtyBodies.Clear();
    }

    private void RebuildStatic(Collider c)
    {
        // Removal comes first, so this one call serves for adding, changing and removing scenery;
        // a collider that is no longer live simply stops at the check below.
        RemoveStatic(c);
        if (!c.IsLive || c.BuiltFor is not null)
        {
            return;
        }
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var t = c.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.Tag = c;
        c.Body = body;
        c.StaticVersion = t.Version;
        // The library body itself stands at the collider's position and rotation, so the shapes
        // need no offset and only the scale is baked in. That is why FixedStep can move scenery by
        // setting the pose alone.
        c.BuildShapes(c.Shapes, Matrix4x4.Identity, t.LossyScale);
        c.BuiltAsTrigger = c.isTrigger;
        AddShapes(body, c);
        body.Friction = c.Friction;
        body.Restitution = c.Restitution;
        Subscribe(body);
        _statics.Add(c);
    }

    private void RemoveStatic(Collider c)
    {
        // Under a rigid body, Body is the library body shared by all of that body's colliders, and
        // must not be removed on behalf of one of them.
        if (c.Body is null || c.BuiltFor is not null)
        {
            return;
        }
        UnregisterShapes(c);
        _world.Remove(c.Body);
        c.Body = null;
        _statics.Remove(c);
    }

    private void RebuildBody(RigidBody rb)
    {
        // An existing library body is kept and only its shapes are exchanged, so a change of
        // colliders does not reset its motion.
        var body = rb.Body;
        foreach (var c in rb.Colliders)
        {
            if (body is not null)
            {
                foreach (var s in c.Shapes)
                {
                    // Preserve leaves mass and inertia alone while shapes go one by one; they are
                    // settled after the new set is in place.
                    body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                }
            }
            UnregisterShapes(c);
            c.Body = null;
            c.BuiltFor = null;
        }
        // Copied because the list is cleared next, while the removal branch still needs to know
        // which colliders were left behind.
        var former = rb.Colliders.ToArray();
        rb.Colliders.Clear();

        if (!rb.IsLive)
        {
            if (body is not null)
            {
                rb.OnBodyRemoved();
                _world.Remove(body);
                _bodies.Remove(rb);
            }
            // Colliders left behind by a removed body become scenery.
            foreach (var c in former)
            {
                if (c.IsLive)
                {
                    ColliderChanged(c, true);
                }
            }
            if (_dirtyColliders.Count > 0)
            {
                // Sync has already finished its collider pass, so these are built here; otherwise
                // they would be missing from the world until the next Sync.
                var again = _dirtyColliders.ToArray();
                _dirtyColliders.Clear();
                _dirtyColliderSet.Clear();
                foreach (var c in again)
                {
                    RebuildStatic(c);
                }
            }
            return;
        }

        bool created = body is null;
        if (body is null)
        {
            body = _world.CreateRigidBody();
            rb.FramePose(out var framePosition, out var frameRotation);
            body.Position = framePosition.ToJ();
            body.Orientation = frameRotation.ToJ();
            body.Tag = rb;
            rb.Body = body;
            Subscribe(body);
            AddInDepthOrder(rb);
        }

        rb.FramePose(out var fp, out var fr);
        var frameInverse = Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(fr) * Matrix4x4.CreateTranslation(fp), out var inv) ? inv : Matrix4x4.Identity;
        float friction = 0f;
        int solid = 0;
        // The search also reaches colliders under nested bodies; the check on AttachedRigidBody
        // leaves those to their own body.
        foreach (var c in rb.Owner.GetComponentsInChildren<Collider>())
        {
            if (!c.IsLive || c.AttachedRigidBody != rb)
            {
                continue;
            }
            if (c is MeshCollider)
            {
                if (!c.WarnedMoving)
                {
                    c.WarnedMoving = true;
                    Scene.Runtime?.Log.Write($"physics: the mesh collider on {c.Owner.Name} is under a rigid body and is left out; moving bodies take boxes, spheres and capsules");
                }
                continue;
            }
            // A collider that was scenery until a body appeared above it may not have been queued
            // itself, so its static form is taken away here.
            RemoveStatic(c);
            var t = c.Transform;
            // Collider space to world, then world to the body's frame. With an unrotated body at
            // (10, 0, 0) and a collider at (12, 1, 0), the shape lands at (2, 1, 0).
            var toFrame = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position) * frameInverse;
            c.BuildShapes(c.Shapes, toFrame, t.LossyScale);
            c.BuiltAsTrigger = c.isTrigger;
            c.Body = body;
            c.BuiltFor = rb;
            AddShapes(body, c);
            rb.Colliders.Add(c);
            if (!c.isTrigger)
            {
                friction += c.Friction;
                solid++;
                body.Restitution = c.Restitution;
            }
        }
        // The library keeps one friction per body, so solid colliders are averaged: 0.2 and 0.6
        // give 0.4. Triggers do not count, and a body without solid colliders gets 0.6.
        // Restitution is not averaged; the last solid collider sets it.
        body.Friction = solid > 0 ? friction / solid : 0.6f;
        if (created)
        {
            rb.OnBodyCreated();
        }
        else
        {
            // Assigned to itself to run the setter again now that the shapes have changed, since
            // AddShapes leaves mass and inertia untouched.
            rb.Mass = rb.Mass;
        }
        // Wakes a sleeping body so that it reacts to its new shapes.
        body.SetActivationState(true);
    }

    /// <summary>
    /// A body nested under another body's object is written back after it: the leading body moving drags its
    /// children's transforms, and the nested body's own pose must be the last word.
    /// </summary>
    private void AddInDepthOrder(RigidBody rb)
    {
        // Walks back from the end past deeper bodies only, so equals stay in order of arrival:
        // among depths 0, 1, 1, 2 a new body of depth 1 goes in at index 3.
        int depth = Depth(rb.Transform);
        int at = _bodies.Count;
        while (at > 0 && Depth(_bodies[at - 1].Transform) > depth)
        {
            at--;
        }
        _bodies.Insert(at, rb);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }
        return d;
    }

    private void AddShapes(JBody body, Collider c)
    {
        foreach (var s in c.Shapes)
        {
            _byShape[s.ShapeId] = c;
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
    }

    private void UnregisterShapes(Collider c)
    {
        if (c.Shapes.Count == 0)
        {
            return;
        }
        foreach (var s in c.Shapes)
        {
            _byShape.Remove(s.ShapeId);
        }
        c.Shapes.Clear();
        // Ends the contacts these shapes had. A collider rebuilt while touching something thus
        // sends an exit, then an enter if the step finds the two touching again.
        _events.DropContacts(c);
    }

    private void Subscribe(JBody body)
    {
        // Both bodies of a contact carry these handlers, so one arbiter can be reported twice;
        // ContactEvents counts it once by its key.
        body.BeginCollide += _events.BeginCollide;
        body.EndCollide += _events.EndCollide;
    }

    // ---- the step ----

    public override void FixedStep(float dt)
    {
        // Flips are queued before Sync so that the step already runs with the rebuilt shapes.
        NoticeTriggerFlips();
        Sync();
        _events.DeliverPendingExits();
        StepJoints();
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].BeforeStep(dt);
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            // Comparing versions keeps unmoved scenery down to one check per step.
            if (t.Version != c.StaticVersion && c.Body is not null)
            {
                c.Body.Position = t.Position.ToJ();
                c.Body.Orientation = t.Rotation.ToJ();
                c.StaticVersion = t.Version;
            }
        }
        // False keeps the step on the calling thread, which the contact handlers rely on: they
        // write to plain dictionaries and lists.
        _world.Step(dt, false);
        StepCount++;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].AfterStep();
        }
        // Handlers run only after all bodies have had their AfterStep, so none sees a half-updated
        // scene.
        _events.DeliverContacts();
        _events.UpdateTriggers(_statics, _bodies);
    }

    /// <summary>Game code may flip a collider's trigger flag at any time; its shapes are rebuilt so old contacts go.</summary>
    private void NoticeTriggerFlips()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c.isTrigger != c.BuiltAsTrigger)
            {
                // This only queues the collider, so the lists being walked do not change under the
                // loop.
                ColliderChanged(c, true);
            }
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var colliders = _bodies[i].Colliders;
            for (int j = 0; j < colliders.Count; j++)
            {
                if (colliders[j].isTrigger != colliders[j].BuiltAsTrigger)
                {
                    ColliderChanged(colliders[j], true);
                }
            }
        }
    }

    public override void BeforeUpdate()
    {
        // Also done per update, so that exits of hidden or removed colliders need not wait for a
        // physics step.
        Sync();
        _events.DeliverPendingExits();
    }

    public override void SceneEnded()
    {
        _ended = true;
        _events.Clear();
        _world.Dispose();
    }

    /// <summary>True while the two colliders overlap as trigger and other.</summary>
    public bool AreOverlapping(Collider a, Collider b) => _events.AreOverlapping(a, b);

    // ---- raycasts ----

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, skipping triggers (unless asked)
    /// and whatever <paramref name="filter"/> turns down.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null, bool hitTriggers = false)
    {
        hit = default;
        Sync();
        float length = direction.Length();
        // Written as negated comparisons so that NaN is refused too: NaN > 0 is false, and the ray
        // reports no hit.
        if (!(length > 1e-8f) || !(maxDistance > 0f))
        {
            return false;
        }
        // With a unit direction, lambda is a distance in world units. A direction of (0, 0, 2)
        // from the origin, meeting a wall at z = 5, gives lambda 5 and the point (0, 0, 5).
        var dir = direction / length;
        _rayFilter = filter;
        _rayHitsTriggers = hitTriggers;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        }
        finally
        {
            // Cleared even when the filter throws, so the caller's delegate is not kept alive or
            // applied to a later ray.
            _rayFilter = null;
        }
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToN();
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        // Asked per shape, not per collider: a mesh collider has one shape for each triangle, so
        // the caller's filter may run many times for it in one cast.
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var c))
        {
            return false;
        }
        if (c.isTrigger && !_rayHitsTriggers)
        {
            return false;
        }
        return _rayFilter is null || _rayFilter(c);
    }

    /// <summary>
    /// Lets two bodies pass through each other from the next step on (or meet again, with <paramref name="ignore"/>
    /// false): loose debris that must not steer the vehicle that knocked it loose, say. Triggers still see both.
    /// </summary>
    public void IgnoreCollision(RigidBody a, RigidBody b, bool ignore = true)
    {
        var key = PairKey(a, b);
        if (ignore)
        {
            _ignoredBodies.Add(key);
        }
        else
        {
            _ignoredBodies.Remove(key);
        }
    }

    /// <summary>
    /// The lower Order goes first, so both argument orders give one key: bodies 7 and 3 make (3, 7)
    /// either way.
    /// </summary>
    private static (long, long) PairKey(RigidBody a, RigidBody b) => a.Order <= b.Order ? (a.Order, b.Order) : (b.Order, a.Order);

    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public PairFilter(PhysicsWorld owner) => _owner = owner;

        /// <summary>
        /// Returning false means the pair never reaches contact solving and raises no contact
        /// events.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            {
                return false;
            }
            var map = _owner._byShape;
            if (!map.TryGetValue(a.ShapeId, out var ca) || !map.TryGetValue(b.ShapeId, out var cb))
            {
                return false;
            }
            // Triggers get no contacts; ContactEvents finds their overlaps with its own query
            // after the step, which is also why ignored pairs do not affect them.
            if (ca.isTrigger || cb.isTrigger)
            {
                return false;
            }
            // BuiltFor is null for scenery, so only pairs of rigid bodies can be ignored. The
            // count is tested first to spare the lookup when nothing is.
            if (_owner._ignoredBodies.Count > 0 && ca.BuiltFor is { } ra && cb.BuiltFor is { } rb && _owner._ignoredBodies.Contains(PairKey(ra, rb)))
            {
                return false;
            }
            // Kinematic against static or kinematic: nothing to solve.
            return a.RigidBody!.MotionType == MotionType.Dynamic || b.RigidBody!.MotionType == MotionType.Dynamic;
        }
    }
}
