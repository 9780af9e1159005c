using System.Numerics;
using AI.Base.Interfaces;
using AI.OrvelExample.Entities;

namespace AI.OrvelExample.States;

/// <summary>Picks the worker's next pile: at random among the five nearest active piles that still hold units.</summary>
/// <remarks>
/// Searches on every tick, so a worker that finds no pile keeps looking each frame. It reads the
/// world's registry of enabled piles, so its cost grows with the number of piles, not of objects,
/// and it reuses its buffers: it allocates nothing once they have grown to the number of piles.
/// </remarks>
public sealed class SearchForResource : IState
{
    private const int PickFromNearest = 5;

    private readonly Gatherer _gatherer;
    private readonly List<GatherableResource> _piles = [];
    private float[] _distances = [];

    public SearchForResource(Gatherer gatherer) => _gatherer = gatherer;

    public void Tick() => _gatherer.Target = ChooseOneOfTheNearestResources(PickFromNearest);

    public void OnEnter() { }

    public void OnExit() { }

    /// <summary>
    /// The enabled piles with units left, nearest first (equal distances in the order the piles
    /// were enabled); of the first <paramref name="pickFromNearest"/>, the one with the smallest random key.
    /// </summary>
    private GatherableResource? ChooseOneOfTheNearestResources(int pickFromNearest)
    {
        var enabled = _gatherer.World.Registry<GatherableResource>().Items;
        _piles.Clear();
        for (int i = 0; i < enabled.Count; i++)
            if (!enabled[i].IsDepleted) _piles.Add(enabled[i]);
        int count = _piles.Count;
        if (count == 0) return null;
        var here = _gatherer.Transform.Position;

        if (_distances.Length < count) _distances = new float[Math.Max(count, _distances.Length * 2)];
        for (int i = 0; i < count; i++) _distances[i] = Vector3.Distance(here, _piles[i].Transform.Position);
        SortByDistance(count);

        // One random key per candidate, smallest wins, the earlier on equal keys: the stable key sort's first.
        var random = _gatherer.World.Random;
        int candidates = Math.Min(pickFromNearest, count);
        GatherableResource? chosen = null;
        int best = int.MaxValue;
        for (int i = 0; i < candidates; i++)
        {
            int key = random.Range(0, int.MaxValue);
            if (chosen is null || key < best)
            {
                chosen = _piles[i];
                best = key;
            }
        }
        _piles.Clear();
        return chosen;
    }

    /// <summary>Insertion sort: stable, and the pile count is small.</summary>
    private void SortByDistance(int count)
    {
        for (int i = 1; i < count; i++)
        {
            var pile = _piles[i];
            float d = _distances[i];
            int j = i - 1;
            while (j >= 0 && _distances[j] > d)
            {
                _piles[j + 1] = _piles[j];
                _distances[j + 1] = _distances[j];
                j--;
            }
            _piles[j + 1] = pile;
            _distances[j + 1] = d;
        }
    }
}
