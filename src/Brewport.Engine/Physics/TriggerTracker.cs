using System.Runtime.InteropServices;
using Brewport.Engine.Core;

namespace Brewport.Engine.Physics;

/// <summary>
/// Finds the trigger contacts of the moving colliders once per frame and turns the changes into
/// enter and exit callbacks. A pair counts when at least one side moves with a body and at least
/// one side is a trigger. Contacts are kept as state (each collider's overlap list) and the
/// edges are derived from it. A collider that leaves physics (disabled, deactivated, destroyed)
/// drops its contacts without exit callbacks, so coming back while still inside enters again.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _physics;
    private readonly Dictionary<long, Contact> _contacts = new();
    private readonly List<long> _ended = new();
    private readonly List<Edge> _edges = new();
    private readonly List<Collider> _candidates = new();
    private int _frame;
    private bool _dispatching;

    public TriggerTracker(PhysicsWorld physics) => _physics = physics;

    public int ContactCount => _contacts.Count;

    public void Dispatch()
    {
        if (_dispatching)
        {
            return;
        }

        _dispatching = true;
        try
        {
            FindContacts();
            Deliver();
        }
        finally
        {
            _edges.Clear();
            _dispatching = false;
        }
    }

    /// <summary>Forgets the collider's contacts with no callbacks.</summary>
    public void DropSilently(Collider collider)
    {
        if (!collider.HasOverlaps)
        {
            return;
        }

        var overlaps = collider.OverlapList;
        foreach (var other in overlaps)
        {
            _contacts.Remove(Key(collider, other));
            other.OverlapList.Remove(collider);
        }

        overlaps.Clear();
    }

    private void FindContacts()
    {
        var frame = ++_frame;
        var movers = _physics.Registry.Dynamics;
        for (var m = 0; m < movers.Count; m++)
        {
            var mover = movers[m];
            _physics.Registry.Gather(mover.CachedBounds, _candidates);
            foreach (var other in _candidates)
            {
                if (other == mover || !Qualifies(mover, other) || !ShapeQueries.Overlap(mover.Shape, other.Shape))
                {
                    continue;
                }

                ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, Key(mover, other), out var existed);
                if (!existed)
                {
                    // The trigger side hears first; with two triggers, the one that was run into.
                    var first = other.IsTrigger ? other : mover;
                    var second = first == other ? mover : other;
                    contact = new Contact(first, second, frame);
                    first.OverlapList.Add(second);
                    second.OverlapList.Add(first);
                    _edges.Add(new Edge(first, second, true));
                }
                else
                {
                    contact.Frame = frame;
                }
            }
        }

        foreach (var (key, contact) in _contacts)
        {
            if (contact.Frame != frame)
            {
                _ended.Add(key);
            }
        }

        foreach (var key in _ended)
        {
            if (_contacts.Remove(key, out var contact))
            {
                contact.First.OverlapList.Remove(contact.Second);
                contact.Second.OverlapList.Remove(contact.First);
                _edges.Add(new Edge(contact.First, contact.Second, false));
            }
        }

        _ended.Clear();
    }

    private bool Qualifies(Collider mover, Collider other)
    {
        if (!other.Registered || (!mover.IsTrigger && !other.IsTrigger))
        {
            return false;
        }

        // Two moving colliders are seen from both sides; count the pair once.
        if (other.IsDynamic && other.Id < mover.Id)
        {
            return false;
        }

        if (other.Body is not null && other.Body == mover.Body)
        {
            return false;
        }

        return !_physics.GetIgnoreLayerCollision(mover.Layer, other.Layer);
    }

    private void Deliver()
    {
        var lifecycle = _physics.World.Lifecycle;
        for (var i = 0; i < _edges.Count; i++)
        {
            var edge = _edges[i];

            // A callback earlier in this batch may have switched one of them off: it left silently.
            if (!edge.First.Registered || !edge.Second.Registered)
            {
                continue;
            }

            Notify(lifecycle, edge.First, edge.Second, edge.Enter);
            Notify(lifecycle, edge.Second, edge.First, edge.Enter);
        }
    }

    /// <summary>
    /// Calls every component of the collider's object, and of its body's object when that is
    /// another one. Disabled components are called too: a component decides itself whether a
    /// contact that arrives while it is disabled counts.
    /// </summary>
    private static void Notify(Lifecycle lifecycle, Collider receiver, Collider other, bool enter)
    {
        NotifyObject(lifecycle, receiver.GameObject, other, enter);
        var bodyObject = receiver.Body?.GameObject;
        if (bodyObject is not null && bodyObject != receiver.GameObject)
        {
            NotifyObject(lifecycle, bodyObject, other, enter);
        }
    }

    private static void NotifyObject(Lifecycle lifecycle, GameObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!target.IsLive || component.IsDestroyed || !component.AwakeCalled)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    component.OnTriggerEnter(other);
                }
                else
                {
                    component.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                lifecycle.Report(component, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
    }

    private static long Key(Collider a, Collider b)
    {
        var low = Math.Min(a.Id, b.Id);
        var high = Math.Max(a.Id, b.Id);
        return ((long)low << 32) | (uint)high;
    }

    private struct Contact(Collider first, Collider second, int frame)
    {
        public Collider First = first;
        public Collider Second = second;
        public int Frame = frame;
    }

    private readonly record struct Edge(Collider First, Collider Second, bool Enter);
}
