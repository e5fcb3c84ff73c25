// Remembers which collider pairs touch, turns begins and ends into events, and delivers them
// after the step's pair update in a fixed order: ends first, then begins, each by the creation
// order of the two colliders. Handlers may destroy or deactivate anything: the events are a list
// walked by index and a collider that has left the world is told nothing more.
using System.Numerics;
using System.Runtime.InteropServices;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Physics;

internal enum PairKind : byte { Trigger, Contact }

internal sealed class PairTracker
{
    private enum EventKind : byte { TriggerExit, TriggerEnter, ContactEnter }

    private struct Pair
    {
        public Collider A, B;
        public PairKind Kind;
        public int Stamp;
    }

    /// <summary>A and B ordered by id; normal and relative velocity are seen from A.</summary>
    private struct PhysicsEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private readonly struct EventOrder : IComparer<PhysicsEvent>
    {
        public int Compare(PhysicsEvent x, PhysicsEvent y)
        {
            int k = (x.Kind == EventKind.TriggerExit ? 0 : 1).CompareTo(y.Kind == EventKind.TriggerExit ? 0 : 1);
            if (k != 0) return k;
            int a = x.A.Id.CompareTo(y.A.Id);
            return a != 0 ? a : x.B.Id.CompareTo(y.B.Id);
        }
    }

    // Sized for a busy scene so the first landings do not grow the tables mid-ride.
    private readonly Dictionary<long, Pair> _pairs = new(512);
    private readonly List<PhysicsEvent> _events = new(256);
    private int _stamp;

    public int Count => _pairs.Count;

    public void BeginStep() => _stamp++;

    /// <summary>The pair overlaps in this step; a new pair raises its enter event.</summary>
    public void Touch(Collider a, Collider b, PairKind kind, Vector3 point = default, Vector3 normal = default, Vector3 relativeVelocity = default)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            normal = -normal;
            relativeVelocity = -relativeVelocity;
        }
        long key = ((long)a.Id << 32) | (uint)b.Id;
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (exists && p.Stamp == _stamp) return;
        if (exists && p.Kind != kind && p.Kind == PairKind.Trigger) Raise(EventKind.TriggerExit, a, b);
        if (!exists || p.Kind != kind)
        {
            if (kind == PairKind.Trigger) Raise(EventKind.TriggerEnter, a, b);
            else _events.Add(new PhysicsEvent { Kind = EventKind.ContactEnter, A = a, B = b, Point = point, Normal = normal, RelativeVelocity = relativeVelocity });
        }
        p = new Pair { A = a, B = b, Kind = kind, Stamp = _stamp };
    }

    /// <summary>Pairs not touched this step have ended: trigger pairs raise their exit.</summary>
    public void EndStep()
    {
        foreach (var (key, p) in _pairs)
        {
            if (p.Stamp == _stamp) continue;
            // A sleeper is not tested, so its pairs stand as they were until it wakes.
            if (p.A.Body is { IsSleeping: true } || p.B.Body is { IsSleeping: true })
            {
                CollectionsMarshal.GetValueRefOrNullRef(_pairs, key).Stamp = _stamp;
                continue;
            }
            if (p.Kind == PairKind.Trigger) Raise(EventKind.TriggerExit, p.A, p.B);
            _pairs.Remove(key);
        }
        // Insertion sort: a handful of events per step, and the library sort allocates a comparer delegate.
        var span = CollectionsMarshal.AsSpan(_events);
        var order = new EventOrder();
        for (int i = 1; i < span.Length; i++)
        {
            var e = span[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(span[j], e) > 0) { span[j + 1] = span[j]; j--; }
            span[j + 1] = e;
        }
    }

    /// <summary>
    /// A collider left the world: its pairs are forgotten, so it can begin again when it comes
    /// back. The partner of a trigger pair still gets its exit, with the next delivery.
    /// </summary>
    public void Forget(Collider c)
    {
        foreach (var (key, p) in _pairs)
        {
            if (p.A != c && p.B != c) continue;
            if (p.Kind == PairKind.Trigger) Raise(EventKind.TriggerExit, p.A, p.B);
            _pairs.Remove(key);
        }
    }

    public void Clear()
    {
        _pairs.Clear();
        _events.Clear();
    }

    private void Raise(EventKind kind, Collider a, Collider b) => _events.Add(new PhysicsEvent { Kind = kind, A = a, B = b });

    /// <summary>Delivers every pending event, including those raised by the handlers themselves.</summary>
    public void Deliver(Engine engine)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            DeliverTo(engine, e, e.A, e.B, e.Normal, e.RelativeVelocity);
            DeliverTo(engine, e, e.B, e.A, -e.Normal, -e.RelativeVelocity);
        }
        _events.Clear();
    }

    private static void DeliverTo(Engine engine, in PhysicsEvent e, Collider self, Collider other, Vector3 normal, Vector3 relVel)
    {
        if (self.World is null || self.IsDestroyed) return;
        var obj = self.SceneObject;
        Invoke(engine, obj, e.Kind, self, other, e.Point, normal, relVel);
        var bodyObj = self.Body?.SceneObject;
        if (bodyObj is not null && bodyObj != obj) Invoke(engine, bodyObj, e.Kind, self, other, e.Point, normal, relVel);
    }

    private static void Invoke(Engine engine, SceneObject obj, EventKind kind, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        var step = kind switch
        {
            EventKind.TriggerEnter => Steps.TriggerEnter,
            EventKind.TriggerExit => Steps.TriggerExit,
            _ => Steps.ContactEnter,
        };
        var comps = obj.Components;
        // Components added by a handler wait for the next event.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.TypeInfo.Steps & step) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: c.OnTriggerExit(other); break;
                    default: c.OnContactEnter(new Contact(self, other, point, normal, relVel)); break;
                }
            }
            catch (Exception ex) { engine.ReportException(c, ex); }
        }
    }
}
