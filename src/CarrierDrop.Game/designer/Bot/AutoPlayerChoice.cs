/// <summary>One solid thing on the board as the bot sees it: its extent in the board's plane.</summary>
internal struct PileBox
{
    public float MinX;
    public float MaxX;
    public float MinY;
    public float MaxY;
    public Vehicle? Vehicle;
    public Tanker? Tanker;

    /// <summary>Stands for the vehicle the bot means to drop first, when it weighs the one after it.</summary>
    public bool Planned;

    public ColorType PlannedColour;

    public readonly float Overlap(float a, float b) => MathF.Min(MaxX, b) - MathF.Max(MinX, a);
}

/// <summary>A vehicle to drop: its colour, and its solid extent from the carrier's x and its height.</summary>
public readonly record struct DropPiece(ColorType Colour, float OffsetMin, float OffsetMax, float Height);

/// <summary>The column the bot picked and what it expects there.</summary>
public readonly record struct DropChoice(float X, float Score, int GroupSize, int Destroyed, float LandY);

/// <summary>
/// Where to drop: looks at the pile under every column the carrier can reach, finds the surface the carried
/// vehicle lands on and what it meets there (the same-coloured vehicles under it and beside it, and through
/// their contact lists the whole group it joins; the tankers it could set off), and scores each column by what
/// goes, goal colours first, then by the group it starts, and by keeping the pile low. The best few columns are
/// weighed again with the next vehicle of the line (the one a player sees waiting) dropped at its own best
/// column afterwards. Ties go to the shorter drag, then to the left.
/// </summary>
internal sealed class DropChooser
{
    /// <summary>Spacing of the columns tried across the carrier's range.</summary>
    public const float ColumnStep = 0.25f;

    /// <summary>How many of the best columns are weighed again with the next vehicle.</summary>
    public const int LookaheadColumns = 8;

    /// <summary>How much the next drop's outcome counts against this one's.</summary>
    public const float LookaheadWeight = 0.7f;

    /// <summary>A box overlapping the vehicle's length by more than this lies under it.</summary>
    private const float UnderOverlap = 0.05f;

    /// <summary>How far below the landing surface a top still carries the vehicle (piles are never level).</summary>
    private const float SupportTolerance = 0.15f;

    /// <summary>How far beyond its ends a box still decides the landing height.</summary>
    private const float EdgeReach = 0.1f;

    /// <summary>Same-coloured vehicles closer than this at the side link up (their same-colour volumes meet).</summary>
    private const float SideGap = 0.2f;

    private const float GoalWeight = 4f;

    private readonly List<Vehicle> _touched = new();
    private readonly List<Vehicle> _beside = new();
    private readonly List<Tanker> _touchedTankers = new();
    private readonly HashSet<Vehicle> _group = new();
    private readonly Stack<Vehicle> _walk = new();
    private readonly HashSet<Vehicle> _victims = new();
    private readonly HashSet<Tanker> _chain = new();
    private readonly Stack<Tanker> _chainWalk = new();
    private readonly int[] _gone = new int[8];
    private readonly int[] _savedRemaining = new int[8];
    private readonly List<float> _columns = new();
    private readonly List<float> _nextColumns = new();
    private readonly List<DropChoice> _ranked = new();
    private readonly HashSet<Vehicle> _removed = new();
    private readonly HashSet<Tanker> _removedTankers = new();
    private readonly HashSet<Vehicle> _plannedLinks = new();
    private readonly Comparison<DropChoice> _byScore = static (p, q) => q.Score.CompareTo(p.Score);

    /// <summary>What the pile is made of, filled by the caller before <see cref="Choose"/>.</summary>
    public List<PileBox> Boxes { get; } = new();

    /// <summary>Vehicles of each colour the goals still want (by <see cref="ColorType"/> value).</summary>
    public int[] Remaining { get; } = new int[8];

    /// <summary>The best column for <paramref name="piece"/>, weighed with <paramref name="next"/> when it is known.</summary>
    public DropChoice Choose(DropPiece piece, DropPiece? next, float currentX, float left, float right, float floorY)
    {
        _removed.Clear();
        _removedTankers.Clear();
        _plannedLinks.Clear();
        FillColumns(_columns, piece, left, right);
        _ranked.Clear();
        for (var i = 0; i < _columns.Count; i++)
        {
            _ranked.Add(Evaluate(piece, _columns[i], floorY));
        }

        if (next is { } following)
        {
            // The best few again, each followed by the next vehicle's best drop on the pile it would leave.
            _ranked.Sort(_byScore);
            var count = Math.Min(LookaheadColumns, _ranked.Count);
            for (var i = 0; i < count; i++)
            {
                var first = _ranked[i];
                var then = BestAfter(piece, first, following, left, right, floorY);
                _ranked[i] = first with { Score = first.Score + (LookaheadWeight * then) };
            }

            _ranked.RemoveRange(count, _ranked.Count - count);
        }

        var best = default(DropChoice);
        var bestDrag = float.MaxValue;
        var found = false;
        for (var i = 0; i < _ranked.Count; i++)
        {
            var choice = _ranked[i];
            var drag = MathF.Abs(choice.X - currentX);
            if (!found || choice.Score > best.Score + 1e-3f ||
                (MathF.Abs(choice.Score - best.Score) <= 1e-3f && (drag < bestDrag - 1e-4f || (MathF.Abs(drag - bestDrag) <= 1e-4f && choice.X < best.X))))
            {
                best = choice;
                bestDrag = drag;
                found = true;
            }
        }

        return best;
    }

    /// <summary>The next vehicle's best score once the first has been dropped at its column.</summary>
    private float BestAfter(DropPiece piece, DropChoice first, DropPiece next, float left, float right, float floorY)
    {
        // Evaluate once more to have that drop's group and victims, then take them off the pile and put the
        // dropped vehicle in where it lands (unless it went with its group).
        Evaluate(piece, first.X, floorY);
        Array.Copy(Remaining, _savedRemaining, Remaining.Length);
        _removed.Clear();
        _removedTankers.Clear();
        _plannedLinks.Clear();
        foreach (var v in _victims)
        {
            _removed.Add(v);
        }

        foreach (var t in _chain)
        {
            _removedTankers.Add(t);
        }

        for (var c = 0; c < _gone.Length; c++)
        {
            Remaining[c] -= _gone[c];
        }

        var planned = first.Destroyed == 0;
        if (planned)
        {
            foreach (var v in _group)
            {
                _plannedLinks.Add(v);
            }

            Boxes.Add(new PileBox
            {
                MinX = first.X + piece.OffsetMin,
                MaxX = first.X + piece.OffsetMax,
                MinY = first.LandY,
                MaxY = first.LandY + piece.Height,
                Planned = true,
                PlannedColour = piece.Colour,
            });
        }

        FillColumns(_nextColumns, next, left, right);
        var best = float.MinValue;
        for (var i = 0; i < _nextColumns.Count; i++)
        {
            best = MathF.Max(best, Evaluate(next, _nextColumns[i], floorY).Score);
        }

        if (planned)
        {
            Boxes.RemoveAt(Boxes.Count - 1);
        }

        Array.Copy(_savedRemaining, Remaining, Remaining.Length);
        _removed.Clear();
        _removedTankers.Clear();
        _plannedLinks.Clear();
        return best;
    }

    private void FillColumns(List<float> columns, DropPiece piece, float left, float right)
    {
        columns.Clear();
        for (var x = left; x < right; x += ColumnStep)
        {
            columns.Add(x);
        }

        columns.Add(right);
        var centre = (piece.OffsetMin + piece.OffsetMax) * 0.5f;
        for (var i = 0; i < Boxes.Count; i++)
        {
            // Lined up on a box: centred on it, or flush with either end.
            var box = Boxes[i];
            AddColumn(columns, ((box.MinX + box.MaxX) * 0.5f) - centre, left, right);
            AddColumn(columns, box.MinX - piece.OffsetMin, left, right);
            AddColumn(columns, box.MaxX - piece.OffsetMax, left, right);
        }
    }

    private bool Skipped(in PileBox box) =>
        (box.Vehicle is { } v && _removed.Contains(v)) || (box.Tanker is { } t && _removedTankers.Contains(t));

    /// <summary>What dropping <paramref name="piece"/> with the carrier at <paramref name="x"/> would do.</summary>
    internal DropChoice Evaluate(DropPiece piece, float x, float floorY)
    {
        var colour = piece.Colour;
        var a = x + piece.OffsetMin;
        var b = x + piece.OffsetMax;

        // The surface it lands on: the highest top under it, counting boxes it only grazes (piles are uneven
        // and a grazed corner still catches it).
        var land = floorY;
        for (var i = 0; i < Boxes.Count; i++)
        {
            var box = Boxes[i];
            if (box.Overlap(a - EdgeReach, b + EdgeReach) > 0 && !Skipped(box))
            {
                land = MathF.Max(land, box.MaxY);
            }
        }

        // What it lands on (a group only starts from a solid landing on its colour) and what it comes to rest
        // beside (those link up with it through their same-colour volumes).
        _touched.Clear();
        _beside.Clear();
        _touchedTankers.Clear();
        var onPlanned = false;
        var besidePlanned = false;
        var buried = 0f;
        var sameOverlap = 0f;
        var surfaceOverlap = 0f;
        for (var i = 0; i < Boxes.Count; i++)
        {
            var box = Boxes[i];
            if (Skipped(box))
            {
                continue;
            }

            var overlap = box.Overlap(a, b);
            if (overlap > UnderOverlap && box.MaxY >= land - SupportTolerance)
            {
                surfaceOverlap += overlap;
                if (box.Planned)
                {
                    if (box.PlannedColour == colour)
                    {
                        onPlanned = true;
                        sameOverlap += overlap;
                    }
                }
                else if (box.Vehicle is { } vehicle)
                {
                    if (vehicle.GetColorType() == colour)
                    {
                        _touched.Add(vehicle);
                        sameOverlap += overlap;
                    }
                    else if (Remaining[(int)vehicle.GetColorType()] > 0)
                    {
                        // Covering a vehicle the goals want makes it harder to reach.
                        buried += vehicle.collidedVehiclesList.Count > 0 ? 2f : 1f;
                    }
                }
                else if (box.Tanker is { } tanker && (tanker.IsExplodeTanker() || tanker.GetColorType() == colour))
                {
                    _touchedTankers.Add(tanker);
                    sameOverlap += overlap;
                }
            }
            else if (overlap <= UnderOverlap && overlap > -SideGap && box.MaxY > land + 0.1f && box.MinY < land + piece.Height - 0.1f)
            {
                if (box.Planned)
                {
                    besidePlanned |= box.PlannedColour == colour;
                }
                else if (box.Vehicle is { } vehicle && vehicle.GetColorType() == colour)
                {
                    _beside.Add(vehicle);
                }
            }
        }

        // How surely it meets its colour first: the share of the landing surface that is its colour.
        var sureness = surfaceOverlap > 0 ? sameOverlap / surfaceOverlap : 0f;

        // The group: everything of its colour reachable from what it lands on and rests beside.
        _group.Clear();
        for (var i = 0; i < _touched.Count; i++)
        {
            Reach(_touched[i], colour);
        }

        for (var i = 0; i < _beside.Count; i++)
        {
            Reach(_beside[i], colour);
        }

        var planned = onPlanned || besidePlanned;
        if (planned)
        {
            foreach (var v in _plannedLinks)
            {
                Reach(v, colour);
            }
        }

        var groupSize = 1 + _group.Count + (planned ? 1 : 0);
        var starts = _touched.Count > 0 || onPlanned;
        Array.Clear(_gone);
        _victims.Clear();
        _chain.Clear();
        if (starts && groupSize >= 3)
        {
            foreach (var v in _group)
            {
                _victims.Add(v);
            }

            _gone[(int)colour] += planned ? 2 : 1;
        }

        if (_touchedTankers.Count > 0)
        {
            ChainVictims();
        }

        foreach (var v in _victims)
        {
            _gone[(int)v.GetColorType()]++;
        }

        var destroyed = 0;
        var value = 0f;
        for (var c = 0; c < _gone.Length; c++)
        {
            var useful = Math.Min(_gone[c], Math.Max(Remaining[c], 0));
            value += (useful * GoalWeight) + (_gone[c] - useful);
            destroyed += _gone[c];
        }

        var wanted = Remaining[(int)colour] > 0;
        float score;
        if (destroyed > 0)
        {
            score = 1000f + (value * 10f * (0.5f + (0.5f * sureness))) + (sureness * 60f) - (land * 0.1f);
        }
        else if (groupSize >= 2)
        {
            // A pair (or more) waits for the next one of its colour.
            score = 200f + (50f * Math.Min(groupSize - 1, 3)) + (wanted ? 60f : 0f) + (sureness * 40f) - land - (buried * 4f);
        }
        else
        {
            score = -(land * 3f) - (buried * 8f);
        }

        return new DropChoice(x, score, groupSize, destroyed, land);
    }

    /// <summary>The boxes under [a, b] and beside it, for debug lines.</summary>
    internal string DescribeUnder(float a, float b)
    {
        var parts = new List<string>();
        foreach (var box in Boxes)
        {
            if (box.Overlap(a, b) > -SideGap)
            {
                var what = box.Vehicle is { } v ? v.GetColorType() + " " + v.GetVehicleType() : "tanker";
                parts.Add(FormattableString.Invariant($"{what} x {box.MinX:F1}..{box.MaxX:F1} y {box.MinY:F1}..{box.MaxY:F1}"));
            }
        }

        return string.Join("; ", parts);
    }

    private static void AddColumn(List<float> columns, float x, float left, float right)
    {
        if (x >= left && x <= right)
        {
            columns.Add(x);
        }
    }

    private void Reach(Vehicle start, ColorType colour)
    {
        _walk.Clear();
        _walk.Push(start);
        while (_walk.Count > 0)
        {
            var v = _walk.Pop();
            if (!v.IsAlive() || v.GetColorType() != colour || _removed.Contains(v) || !_group.Add(v))
            {
                continue;
            }

            var list = v.collidedVehiclesList;
            for (var i = 0; i < list.Count; i++)
            {
                _walk.Push(list[i]);
            }
        }
    }

    private void ChainVictims()
    {
        _chainWalk.Clear();
        for (var i = 0; i < _touchedTankers.Count; i++)
        {
            _chainWalk.Push(_touchedTankers[i]);
        }

        while (_chainWalk.Count > 0)
        {
            var t = _chainWalk.Pop();
            if (!t.IsAlive() || _removedTankers.Contains(t) || !_chain.Add(t))
            {
                continue;
            }

            var vehicles = t.GetCollidedVehiclesList();
            for (var i = 0; i < vehicles.Count; i++)
            {
                if (vehicles[i].IsAlive() && !_removed.Contains(vehicles[i]))
                {
                    _victims.Add(vehicles[i]);
                }
            }

            var tankers = t.GetCollidedTankersList();
            for (var i = 0; i < tankers.Count; i++)
            {
                _chainWalk.Push(tankers[i]);
            }
        }
    }
}
