using System.Numerics;

namespace Engine.Physics.Navigation;

/// <summary>
/// The local avoidance between the 2D path agents of one frame: every agent with a radius joins
/// with where it stands and the velocity its path wants, and walking agents get a velocity that
/// keeps them from overlapping the others by the sum of their radii.
/// </summary>
/// <remarks>
/// <para>Each walking agent limits how fast it closes on each near agent to the gap between them
/// in the frame: all of the gap against an agent that stands (movement off, stopped, or without a
/// path), half of it against one that walks too (which takes the other half). A walker whose way
/// runs into a near agent turns the part it loses along that agent's side, towards the side its
/// way already leans (left when it runs straight at it), so it walks round an agent in its way; it
/// does not turn when the agent covers the corner it walks to, where walking round would only
/// circle it. Where the limits leave it no more than a crawl, or cannot all be kept, it stands, so
/// a crowd pressed together settles instead of creeping or shaking. A walker that overlaps others
/// (placed so, or pushed by bodies) first moves out of them all at once, whatever its path wants.
/// Standing agents are never moved: they are what the walkers go round.</para>
/// <para>Every agent reads the others where they stood at the start of the frame, so the order of
/// the agents changes nothing but the order of equal neighbours, and that order is the order of
/// joining: the same frames give the same velocities. Near agents are found through a uniform
/// grid of cells as wide as the widest pair's reach over the ground the crowd covers (at most a
/// few cells per agent), the crowd sorted into it by counting, so a frame costs in proportion to
/// the crowd; an agent weighs at most <see cref="MaxNeighbours"/> near agents (the nearest of at
/// most <see cref="MaxCandidates"/> looked at), so a crowd stacked on one spot costs no more per agent.</para>
/// </remarks>
internal sealed class AgentCrowd
{
    /// <summary>How many near agents one agent's velocity weighs at most.</summary>
    public const int MaxNeighbours = 12;

    /// <summary>How many agents of the cells round one agent are looked at at most.</summary>
    public const int MaxCandidates = 48;

    /// <summary>The crowd's grid has at most this many cells per agent (and at least <see cref="MinCells"/>), so sorting it costs in proportion to the crowd.</summary>
    private const int CellsPerAgent = 4;

    private const int MinCells = 1024;

    /// <summary>Rounds over an agent's near agents: the first turns along them, the others only take away what still closes too fast.</summary>
    private const int Rounds = 4;

    /// <summary>The speed at which agents that overlap may move apart even when their own maximum speed is lower.</summary>
    private const float SeparationSpeed = 1f;

    /// <summary>How far agents may overlap before parting takes the place of their paths (overlaps below it come of rounding and meet the gaps' limits).</summary>
    private const float Overlap = 0.01f;

    /// <summary>The share of its wanted speed below which a walker held back by others stands.</summary>
    private const float Crawl = 0.1f;

    /// <summary>Approach speeds below this count as none (a walker touching another is not turned by rounding).</summary>
    private const float Slack = 1e-4f;

    private Member[] _members = new Member[16];
    // The crowd sorted by cell, row after row: where each cell's agents start, and the agents.
    private int[] _cellStarts = new int[MinCells + 1];
    private Sorted[] _sorted = new Sorted[16];
    private readonly Near[] _near = new Near[MaxNeighbours];
    private int _count;
    private Vector2 _origin;
    private float _inverseCell;
    private int _columns;
    private int _rows;
    private float _largestRadius;
    private float _fastest;
    private Vector2 _min;
    private Vector2 _max;

    /// <summary>Empties the crowd for a new frame.</summary>
    public void Clear()
    {
        _count = 0;
        _largestRadius = 0f;
        _fastest = 0f;
        _min = new Vector2(float.PositiveInfinity);
        _max = new Vector2(float.NegativeInfinity);
    }

    /// <summary>
    /// Adds an agent of <paramref name="radius"/> (above 0) standing at <paramref name="position"/>;
    /// a walking one wants <paramref name="velocity"/> towards <paramref name="corner"/> and may go
    /// up to <paramref name="speedCap"/>. Returns its place, by which <see cref="Velocity"/> reads
    /// its velocity once <see cref="Solve"/> has run.
    /// </summary>
    public int Join(Vector2 position, float radius, bool walks, Vector2 velocity, Vector2 corner, float speedCap)
    {
        if (_count == _members.Length) Array.Resize(ref _members, _count * 2);
        float cap = walks ? MathF.Max(speedCap, SeparationSpeed) : 0f;
        _members[_count] = new Member
        {
            Position = position,
            Velocity = walks ? velocity : Vector2.Zero,
            Corner = corner,
            Radius = radius,
            SpeedCap = cap,
            Walks = walks,
        };
        _largestRadius = MathF.Max(_largestRadius, radius);
        _fastest = MathF.Max(_fastest, MathF.Max(cap, velocity.Length()));
        _min = Vector2.Min(_min, position);
        _max = Vector2.Max(_max, position);
        return _count++;
    }

    /// <summary>The velocity <see cref="Solve"/> gave the agent at <paramref name="place"/>: exactly the one it joined with when nothing was near.</summary>
    public Vector2 Velocity(int place) => _members[place].Velocity;

    /// <summary>Gives every walking agent its velocity for a frame of <paramref name="dt"/> seconds.</summary>
    public void Solve(float dt)
    {
        if (_count < 2 || dt <= 0f) return;
        // A pair further apart than both radii and two frames at the fastest speed cannot close in one frame.
        float reach = 2f * _fastest * dt;
        Sort(2f * _largestRadius + reach);
        for (int i = 0; i < _count; i++)
            if (_members[i].Walks) Avoid(i, reach, dt);
    }

    /// <summary>
    /// Sorts the crowd by counting into a grid of cells at least <paramref name="reach"/> wide over
    /// the ground it covers, each cell in the order of joining; a crowd spread so far that such
    /// cells would outnumber it many times over gets wider cells.
    /// </summary>
    private void Sort(float reach)
    {
        var size = _max - _min;
        int most = Math.Max(MinCells, CellsPerAgent * _count);
        // In doubles: a crowd spread across the float range has more cells than an int counts.
        double cell = Math.Max(reach, Math.Max(Math.Max(size.X, size.Y) / most, Math.Sqrt((double)size.X * size.Y / most)));
        if (!double.IsFinite(cell) || cell <= 0.0) cell = float.MaxValue;
        _inverseCell = (float)(1.0 / cell);
        _origin = _min;
        _columns = (int)Math.Clamp(size.X / cell + 1.0, 1.0, most);
        _rows = (int)Math.Clamp(size.Y / cell + 1.0, 1.0, most / _columns);
        int cells = _columns * _rows;
        if (_cellStarts.Length < cells + 1) _cellStarts = new int[Math.Max(cells + 1, _cellStarts.Length * 2)];
        if (_sorted.Length < _count) _sorted = new Sorted[_members.Length];
        var starts = _cellStarts.AsSpan(0, cells + 1);
        starts.Clear();
        for (int i = 0; i < _count; i++)
        {
            ref var m = ref _members[i];
            (m.CellX, m.CellY) = CellOf(m.Position);
            starts[m.CellY * _columns + m.CellX + 1]++;
        }
        for (int c = 0; c < cells; c++) starts[c + 1] += starts[c];
        // Each start serves as its cell's cursor, which ends at the next cell's start ...
        for (int i = 0; i < _count; i++)
        {
            ref var m = ref _members[i];
            _sorted[starts[m.CellY * _columns + m.CellX]++] = new Sorted { Position = m.Position, Radius = m.Radius, Index = i, Walks = m.Walks };
        }
        // ... so moving every start one cell on gives the starts back.
        for (int c = cells; c > 0; c--) starts[c] = starts[c - 1];
        starts[0] = 0;
    }

    private (int X, int Y) CellOf(Vector2 p)
    {
        var at = (p - _origin) * _inverseCell;
        // Clamped: rounding may carry the far edge one cell on.
        return (Math.Clamp((int)at.X, 0, _columns - 1), Math.Clamp((int)at.Y, 0, _rows - 1));
    }

    /// <summary>Gives the walker at <paramref name="i"/> a velocity that keeps the gaps to its near agents.</summary>
    private void Avoid(int i, float reach, float dt)
    {
        ref var self = ref _members[i];
        int found = Gather(i, reach, dt);
        if (found == 0) return;
        if (Apart(found) is { } apart)
        {
            // Overlapping others, the agent first moves out of them all at once, whatever its path wants.
            float length = apart.Length();
            self.Velocity = length > self.SpeedCap ? apart * (self.SpeedCap / length) : apart;
            return;
        }
        var v = self.Velocity;
        bool changed = false;
        for (int round = 0; round < Rounds; round++)
        {
            bool any = false;
            for (int k = 0; k < found; k++)
            {
                ref var near = ref _near[k];
                float excess = -Vector2.Dot(v, near.Normal) - near.Limit;
                if (excess <= Slack) continue;
                v += near.Normal * excess;
                if (round == 0 && near.TurnsRound)
                {
                    // Along the near agent's side, towards the side the velocity leans (left when it runs straight at it).
                    var side = new Vector2(-near.Normal.Y, near.Normal.X);
                    if (Vector2.Dot(v, side) < 0f) side = -side;
                    v += side * excess;
                }
                any = true;
            }
            if (!any) break;
            changed = true;
        }
        if (!changed) return;
        float speed = v.Length();
        // Unless the agent has to move apart from one it overlaps, it stands where the rounds could
        // not bring it within every gap, or held back to a crawl: a crowd pressed together settles
        // instead of creeping or shaking.
        if (WithinGaps(Vector2.Zero, found) && (speed < Crawl * self.Velocity.Length() || !WithinGaps(v, found))) v = Vector2.Zero;
        else if (speed > self.SpeedCap) v *= self.SpeedCap / speed;
        self.Velocity = v;
    }

    /// <summary>The sum of the velocities that would part the agent from each near agent it overlaps in one frame, or null when it overlaps none.</summary>
    private Vector2? Apart(int found)
    {
        var apart = Vector2.Zero;
        bool overlaps = false;
        for (int k = 0; k < found; k++)
        {
            if (_near[k].Gap >= -Overlap) continue;
            apart -= _near[k].Normal * _near[k].Limit;
            overlaps = true;
        }
        return overlaps ? apart : null;
    }

    /// <summary>Whether <paramref name="v"/> closes on none of the first <paramref name="found"/> near agents faster than its gap allows.</summary>
    private bool WithinGaps(Vector2 v, int found)
    {
        for (int k = 0; k < found; k++)
            if (-Vector2.Dot(v, _near[k].Normal) - _near[k].Limit > Slack) return false;
        return true;
    }

    /// <summary>Fills <see cref="_near"/> with the nearest agents round <paramref name="i"/> within reach of it; returns how many.</summary>
    private int Gather(int i, float reach, float dt)
    {
        ref var self = ref _members[i];
        var position = self.Position;
        float radius = self.Radius, inverseDt = 1f / dt;
        int found = 0, looked = 0;
        int left = Math.Max(self.CellX - 1, 0), right = Math.Min(self.CellX + 1, _columns - 1);
        // The agent's own row first: where a crowd is too thick to look at every agent round it, the nearest are looked at.
        for (int r = 0; r < 3; r++)
        {
            int row = self.CellY + (r == 0 ? 0 : r == 1 ? -1 : 1);
            if ((uint)row >= (uint)_rows) continue;
            // The three cells of a row lie side by side in the sorted crowd.
            int end = _cellStarts[row * _columns + right + 1];
            for (int at = _cellStarts[row * _columns + left]; at < end; at++)
            {
                ref var other = ref _sorted[at];
                if (other.Index == i) continue;
                if (++looked > MaxCandidates) return found;
                var d = position - other.Position;
                float touching = radius + other.Radius, distanceSquared = d.LengthSquared(), within = touching + reach;
                if (distanceSquared >= within * within) continue;
                float distance = MathF.Sqrt(distanceSquared);
                var normal = distance > 1e-6f ? d / distance : TieBreak(i, other.Index);
                float gap = distance - touching;
                int slot = found;
                if (found == MaxNeighbours)
                {
                    slot = Farthest();
                    if (_near[slot].Gap <= gap) continue;
                }
                else found++;
                _near[slot] = new Near
                {
                    Normal = normal,
                    Gap = gap,
                    Limit = gap * (other.Walks ? 0.5f : 1f) * inverseDt,
                    TurnsRound = Vector2.DistanceSquared(self.Corner, other.Position) > touching * touching,
                };
            }
        }
        return found;
    }

    private int Farthest()
    {
        int farthest = 0;
        for (int k = 1; k < MaxNeighbours; k++)
            if (_near[k].Gap > _near[farthest].Gap) farthest = k;
        return farthest;
    }

    /// <summary>
    /// The way from agent <paramref name="j"/> to agent <paramref name="i"/> when they stand on the
    /// same point: a direction fixed by the pair, the opposite for the other of the two.
    /// </summary>
    private static Vector2 TieBreak(int i, int j)
    {
        float angle = Math.Min(i, j) * 2.3999632f;
        var way = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return i < j ? way : -way;
    }

    private struct Member
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public Vector2 Corner;
        public float Radius;
        public float SpeedCap;
        public int CellX;
        public int CellY;
        public bool Walks;
    }

    /// <summary>What finding near agents reads of an agent, in the crowd sorted by cell.</summary>
    private struct Sorted
    {
        public Vector2 Position;
        public float Radius;
        public int Index;
        public bool Walks;
    }

    /// <summary>One near agent as a walker weighs it: the way from it, the highest approach speed the gap allows, whether to turn round it.</summary>
    private struct Near
    {
        public Vector2 Normal;
        public float Limit;
        public float Gap;
        public bool TurnsRound;
    }
}
