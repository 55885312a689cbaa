using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// Which volumes overlap and which bodies touch, found by the engine itself with exact box tests over a sweep
/// of the volumes' world boxes, so that every pair that must report does (sleeping bodies, kinematic and
/// static sides), whatever the solver chose to look at.
/// </summary>
public sealed partial class PhysicsWorld
{
    private PairList<VolumePair> _triggersBefore = new();
    private PairList<VolumePair> _triggersNow = new();
    private PairList<VolumePair> _touchesBefore = new();
    private PairList<VolumePair> _touchesNow = new();
    private PairList<BodyPair> _bodiesBefore = new();
    private PairList<BodyPair> _bodiesNow = new();
    // Sized for a full board from the start (they grow if ever needed), so play makes no garbage here.
    private Report[] _reports = new Report[512];
    private int _reportCount;
    private int[] _order = new int[512];
    private float[] _orderKeys = new float[512];
    private int _sweepAxis = -1;
    private bool _touchesChanged = true;

    private enum ReportKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerLeave,
        ContactBegin,
        ContactEnd,
    }

    /// <summary>Two volumes of a pair, the one made first as A; the normal points from B to A.</summary>
    private struct VolumePair
    {
        public BoxCollider A;
        public BoxCollider B;
        public Vector3 Point;
        public Vector3 Normal;
    }

    /// <summary>Two sides (bodies, or volumes without a body) that touch, with the touching volumes standing for them.</summary>
    private struct BodyPair
    {
        public ulong VolumeKey;
        public BoxCollider A;
        public BoxCollider B;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public Vector3 Point;
        public Vector3 Normal;
    }

    private struct Report
    {
        public ReportKind Kind;
        public BoxCollider A;
        public BoxCollider B;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public Vector3 Point;
        public Vector3 Normal;
    }

    private static ulong PairKey(int low, int high) => ((ulong)(uint)low << 32) | (uint)high;

    private static int SideSerial(BoxCollider c, Rigidbody? body) => body?.Serial ?? c.Serial;

    private static bool IsDynamic(Rigidbody? body) => body is not null && !body.IsKinematic;

    // ---- detection ------------------------------------------------------------------------------------

    private void DetectPairs()
    {
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        (_touchesBefore, _touchesNow) = (_touchesNow, _touchesBefore);
        _triggersNow.Clear();
        _touchesNow.Clear();

        // Pairs of two boxes that stayed put keep last step's answer; only pairs with a moved box are tested.
        var moved = _retestAllPairs;
        for (var i = 0; i < _volumes.Count && !moved; i++)
        {
            moved = _volumes[i].Moved;
        }

        var carried = CarryOver(_touchesBefore, _touchesNow);
        _touchesChanged = moved || carried != _touchesBefore.Count;
        CarryOver(_triggersBefore, _triggersNow);
        if (moved)
        {
            var carriedTriggers = _triggersNow.Count;
            var carriedTouches = _touchesNow.Count;
            Sweep();
            _triggersNow.SortFrom(carriedTriggers);
            _touchesNow.SortFrom(carriedTouches);
        }

        for (var i = 0; i < _volumes.Count; i++)
        {
            _volumes[i].Moved = false;
        }

        _retestAllPairs = false;
    }

    /// <summary>Copies, in order, the pairs whose boxes are both still simulated and did not move; returns how many.</summary>
    private int CarryOver(PairList<VolumePair> before, PairList<VolumePair> now)
    {
        if (_retestAllPairs)
        {
            return 0;
        }

        for (var i = 0; i < before.Count; i++)
        {
            ref var p = ref before[i];
            if (p.A.InSimulation && p.B.InSimulation && !p.A.Moved && !p.B.Moved)
            {
                now.Add(before.KeyAt(i)) = p;
            }
        }

        return now.Count;
    }

    /// <summary>
    /// Sort and sweep along the axis where the volumes spread most; every pair whose boxes come within the
    /// contact margin on all three axes gets an exact test (or keeps last step's answer if neither moved).
    /// </summary>
    private void Sweep()
    {
        var n = _volumes.Count;
        if (n < 2)
        {
            return;
        }

        var axis = SpreadAxis();
        if (_order.Length < n)
        {
            _order = new int[n * 2];
            _orderKeys = new float[n * 2];
            _volumeOrderDirty = true;
        }

        if (_volumeOrderDirty || axis != _sweepAxis)
        {
            for (var i = 0; i < n; i++)
            {
                _order[i] = i;
                _orderKeys[i] = Component(_volumes[i].AabbMin, axis);
            }

            Array.Sort(_orderKeys, _order, 0, n);
            _volumeOrderDirty = false;
            _sweepAxis = axis;
        }
        else
        {
            // Last step's order is nearly right: an insertion sort is close to linear.
            for (var i = 0; i < n; i++)
            {
                _orderKeys[i] = Component(_volumes[_order[i]].AabbMin, axis);
            }

            for (var i = 1; i < n; i++)
            {
                var key = _orderKeys[i];
                var item = _order[i];
                var j = i - 1;
                while (j >= 0 && _orderKeys[j] > key)
                {
                    _orderKeys[j + 1] = _orderKeys[j];
                    _order[j + 1] = _order[j];
                    j--;
                }

                _orderKeys[j + 1] = key;
                _order[j + 1] = item;
            }
        }

        var margin = 2f * _contactOffset;
        for (var i = 0; i < n; i++)
        {
            var a = _volumes[_order[i]];
            var aMoved = a.Moved || _retestAllPairs;
            var reach = Component(a.AabbMax, axis) + margin;
            for (var j = i + 1; j < n; j++)
            {
                if (_orderKeys[j] > reach)
                {
                    break;
                }

                var b = _volumes[_order[j]];
                if (!aMoved && !b.Moved)
                {
                    continue;
                }

                if (a.AabbMin.X > b.AabbMax.X + margin || b.AabbMin.X > a.AabbMax.X + margin
                    || a.AabbMin.Y > b.AabbMax.Y + margin || b.AabbMin.Y > a.AabbMax.Y + margin
                    || a.AabbMin.Z > b.AabbMax.Z + margin || b.AabbMin.Z > a.AabbMax.Z + margin)
                {
                    continue;
                }

                if (a.Serial < b.Serial)
                {
                    TestPair(a, b);
                }
                else
                {
                    TestPair(b, a);
                }
            }
        }
    }

    private int SpreadAxis()
    {
        var sum = Vector3.Zero;
        var sumSquares = Vector3.Zero;
        for (var i = 0; i < _volumes.Count; i++)
        {
            var c = (_volumes[i].AabbMin + _volumes[i].AabbMax) * 0.5f;
            sum += c;
            sumSquares += c * c;
        }

        var variance = sumSquares - (sum * sum / _volumes.Count);
        var axis = variance.Y > variance.X ? 1 : 0;
        if (variance.Z > Component(variance, axis))
        {
            axis = 2;
        }

        // Keep the current axis unless another is clearly better, so the order stays warm.
        if (_sweepAxis >= 0 && axis != _sweepAxis && Component(variance, axis) < Component(variance, _sweepAxis) * 1.5f)
        {
            return _sweepAxis;
        }

        return axis;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : (axis == 1 ? v.Y : v.Z);

    /// <summary>Tests one pair of volumes (a made before b, one of them moved) and records it if it overlaps or touches.</summary>
    private void TestPair(BoxCollider a, BoxCollider b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB)
        {
            // Two static volumes, or two volumes of one body: nothing to report.
            return;
        }

        var key = PairKey(a.Serial, b.Serial);
        if (a.IsTrigger || b.IsTrigger)
        {
            if (OrientedBox.Overlaps(a.Box, b.Box, 0f))
            {
                ref var pair = ref _triggersNow.Add(key);
                pair.A = a;
                pair.B = b;
            }

            return;
        }

        // Contacts are for pairs with a dynamic side; kinematic and static boxes pass through each other unseen.
        if (!IsDynamic(bodyA) && !IsDynamic(bodyB))
        {
            return;
        }

        var before = _touchesBefore.IndexOf(key);
        var margin = before >= 0 ? 2f * _contactOffset : _contactOffset;
        if (OrientedBox.Touches(a.Box, b.Box, margin, out var normal, out _))
        {
            ref var pair = ref _touchesNow.Add(key);
            pair.A = a;
            pair.B = b;
            pair.Normal = normal;
            pair.Point = OrientedBox.MeetingPoint(a.Box, b.Box);
        }
    }

    /// <summary>The touching volume pairs, gathered per pair of sides; the first volume pair stands for its sides.</summary>
    private void GatherBodyPairs()
    {
        (_bodiesBefore, _bodiesNow) = (_bodiesNow, _bodiesBefore);
        _bodiesNow.Clear();
        for (var i = 0; i < _touchesNow.Count; i++)
        {
            ref var touch = ref _touchesNow[i];
            var a = touch.A;
            var b = touch.B;
            var bodyA = a.Body;
            var bodyB = b.Body;
            var sideA = SideSerial(a, bodyA);
            var sideB = SideSerial(b, bodyB);
            var flip = sideA > sideB;
            ref var pair = ref _bodiesNow.Add(flip ? PairKey(sideB, sideA) : PairKey(sideA, sideB));
            pair.VolumeKey = _touchesNow.KeyAt(i);
            pair.A = flip ? b : a;
            pair.B = flip ? a : b;
            pair.BodyA = flip ? bodyB : bodyA;
            pair.BodyB = flip ? bodyA : bodyB;
            pair.Point = touch.Point;
            pair.Normal = flip ? -touch.Normal : touch.Normal;
        }

        _bodiesNow.Sort();

        // One record per pair of sides: the one with the lowest volume pair key.
        var write = 0;
        for (var read = 0; read < _bodiesNow.Count; read++)
        {
            if (write > 0 && _bodiesNow.KeyAt(write - 1) == _bodiesNow.KeyAt(read))
            {
                if (_bodiesNow[read].VolumeKey < _bodiesNow[write - 1].VolumeKey)
                {
                    _bodiesNow.Move(read, write - 1);
                }

                continue;
            }

            _bodiesNow.Move(read, write);
            write++;
        }

        _bodiesNow.Truncate(write);
    }

    // ---- reports --------------------------------------------------------------------------------------

    /// <summary>
    /// Compares this step's pairs with the last step's and tells both sides: trigger reports first, then contact
    /// reports, each in the order of the pairs' creation numbers.
    /// </summary>
    private void SendReports()
    {
        _reportCount = 0;
        CompareTriggers();
        if (_touchesChanged)
        {
            GatherBodyPairs();
            CompareBodies();
        }

        if (_reportCount == 0)
        {
            return;
        }

        // A handler may disable or destroy volumes and bodies; the list below is this step's and stays as is.
        try
        {
            for (var i = 0; i < _reportCount; i++)
            {
                Deliver(in _reports[i]);
            }
        }
        finally
        {
            Array.Clear(_reports, 0, _reportCount);
            _reportCount = 0;
        }
    }

    private void CompareTriggers()
    {
        int i = 0, j = 0;
        var before = _triggersBefore;
        var now = _triggersNow;
        while (i < before.Count || j < now.Count)
        {
            var kb = i < before.Count ? before.KeyAt(i) : ulong.MaxValue;
            var kn = j < now.Count ? now.KeyAt(j) : ulong.MaxValue;
            if (kb == kn)
            {
                AddReport(ReportKind.TriggerStay, now[j].A, now[j].B, null, null, default, default);
                i++;
                j++;
            }
            else if (kn < kb)
            {
                AddReport(ReportKind.TriggerEnter, now[j].A, now[j].B, null, null, default, default);
                j++;
            }
            else
            {
                AddReport(ReportKind.TriggerLeave, before[i].A, before[i].B, null, null, default, default);
                i++;
            }
        }
    }

    private void CompareBodies()
    {
        int i = 0, j = 0;
        var before = _bodiesBefore;
        var now = _bodiesNow;
        while (i < before.Count || j < now.Count)
        {
            var kb = i < before.Count ? before.KeyAt(i) : ulong.MaxValue;
            var kn = j < now.Count ? now.KeyAt(j) : ulong.MaxValue;
            if (kb == kn)
            {
                i++;
                j++;
            }
            else if (kn < kb)
            {
                ref var p = ref now[j];
                AddReport(ReportKind.ContactBegin, p.A, p.B, p.BodyA, p.BodyB, p.Point, p.Normal);
                j++;
            }
            else
            {
                ref var p = ref before[i];
                AddReport(ReportKind.ContactEnd, p.A, p.B, p.BodyA, p.BodyB, p.Point, p.Normal);
                i++;
            }
        }
    }

    private void AddReport(ReportKind kind, BoxCollider a, BoxCollider b, Rigidbody? bodyA, Rigidbody? bodyB, Vector3 point, Vector3 normal)
    {
        if (_reportCount == _reports.Length)
        {
            Array.Resize(ref _reports, _reports.Length * 2);
        }

        ref var r = ref _reports[_reportCount++];
        r.Kind = kind;
        r.A = a;
        r.B = b;
        r.BodyA = bodyA;
        r.BodyB = bodyB;
        r.Point = point;
        r.Normal = normal;
    }

    private static void Deliver(in Report r)
    {
        switch (r.Kind)
        {
            case ReportKind.TriggerEnter:
            case ReportKind.TriggerStay:
                DeliverTrigger(r.Kind, r.A, r.B);
                DeliverTrigger(r.Kind, r.B, r.A);
                break;
            case ReportKind.TriggerLeave:
                // Only a volume still in the simulation hears that a pair ended.
                if (r.A.InSimulation)
                {
                    DeliverTrigger(r.Kind, r.A, r.B);
                }

                if (r.B.InSimulation)
                {
                    DeliverTrigger(r.Kind, r.B, r.A);
                }

                break;
            default:
                var end = r.Kind == ReportKind.ContactEnd;
                var velocity = PointVelocity(r.BodyA, r.Point) - PointVelocity(r.BodyB, r.Point);
                if (!end || SideInSimulation(r.A, r.BodyA))
                {
                    DeliverContact(end, r.A, new Contact(r.A, r.BodyA, r.B, r.BodyB, r.Point, r.Normal, velocity));
                }

                if (!end || SideInSimulation(r.B, r.BodyB))
                {
                    DeliverContact(end, r.B, new Contact(r.B, r.BodyB, r.A, r.BodyA, r.Point, -r.Normal, -velocity));
                }

                break;
        }
    }

    private static bool SideInSimulation(BoxCollider c, Rigidbody? body) => body is not null ? body.Native is not null : c.InSimulation;

    private static Vector3 PointVelocity(Rigidbody? body, Vector3 point) => body?.Native is null ? Vector3.Zero : body.VelocityAtPoint(point);

    /// <summary>A trigger report goes to the volume's object and to its body's object when that is another (an ancestor).</summary>
    private static void DeliverTrigger(ReportKind kind, BoxCollider self, BoxCollider other)
    {
        var obj = self.SceneObject;
        DeliverTrigger(kind, obj, other);
        var body = self.Body;
        if (body is not null && !body.IsDestroyed && body.SceneObject != obj)
        {
            DeliverTrigger(kind, body.SceneObject, other);
        }
    }

    private static void DeliverTrigger(ReportKind kind, SceneObject obj, BoxCollider other)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (kind)
            {
                case ReportKind.TriggerEnter:
                    c.CallTriggerEnter(other);
                    break;
                case ReportKind.TriggerStay:
                    c.CallTriggerStay(other);
                    break;
                default:
                    c.CallTriggerLeave(other);
                    break;
            }
        }
    }

    /// <summary>A contact report goes to the side's body object and to the touching volume's object when that is another.</summary>
    private static void DeliverContact(bool end, BoxCollider self, in Contact contact)
    {
        var primary = contact.Body?.SceneObject ?? self.SceneObject;
        DeliverContact(end, primary, contact);
        if (self.SceneObject != primary)
        {
            DeliverContact(end, self.SceneObject, contact);
        }
    }

    private static void DeliverContact(bool end, SceneObject obj, in Contact contact)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (end)
            {
                c.CallContactEnd(contact);
            }
            else
            {
                c.CallContactBegin(contact);
            }
        }
    }
}
