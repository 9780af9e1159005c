namespace Engine;

/// <summary>
/// Runs the moments of components: wake, enable, start, update, late update, disable, destroy.
/// </summary>
/// <remarks>
/// <see cref="Sync"/> is idempotent: it brings one component to the state its object and flags
/// ask for, re-checking after every moment it runs, so a moment that switches things on or off
/// (or destroys them) leaves a consistent state behind. Update lists keep start order; removal
/// during a pass leaves a hole that is compacted after the pass, so nothing allocates per frame.
/// </remarks>
internal sealed class Lifecycle(World world)
{
    private readonly World _world = world;

    private readonly List<Component> _startQueue = [];
    private readonly SlotList _updates = new(late: false);
    private readonly SlotList _lateUpdates = new(late: true);
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly HashSet<EngineObject> _queuedForDestroy = new(ReferenceEqualityComparer.Instance);

    public int UpdatingCount => _updates.LiveCount;

    /// <summary>Brings a component's wake/enable state in line with its object and its flag.</summary>
    public void Sync(Component c)
    {
        while (true)
        {
            if (c.IsDestroyed) return;
            var go = c.GameObject;
            bool run = go.CanRun && go.ActiveInHierarchy && !c.Finishing;
            if (run && !c.Woken)
            {
                c.Woken = true;
                Invoke(c, Moment.Wake);
                continue;
            }
            bool enable = run && c.Enabled && c.Woken;
            if (enable && !c.EnableCalled)
            {
                c.EnableCalled = true;
                Invoke(c, Moment.Enable);
                if (c.EnableCalled) AfterEnable(c);
                continue;
            }
            if (!enable && c.EnableCalled)
            {
                c.EnableCalled = false;
                _updates.Remove(c);
                _lateUpdates.Remove(c);
                c.DisabledByEngine();
                Invoke(c, Moment.Disable);
                continue;
            }
            return;
        }
    }

    /// <summary>
    /// Recomputes active-in-hierarchy for the whole tree below <paramref name="root"/> first, then
    /// syncs every component pre-order, so a component that wakes already sees the true state of
    /// the objects below it.
    /// </summary>
    public void RefreshHierarchy(GameObject root)
    {
        RecomputeActive(root);
        SyncTree(root);
    }

    private static void RecomputeActive(GameObject go)
    {
        go.RecomputeActiveInHierarchy();
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) RecomputeActive(children[i].GameObject);
    }

    private void SyncTree(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) Sync(components[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count;)
        {
            var child = children[i];
            SyncTree(child.GameObject);
            i = NextChild(children, i, child);
        }
    }

    /// <summary>
    /// Where a walk over <paramref name="children"/> goes on after <paramref name="child"/> at
    /// <paramref name="index"/>: the next one, or the first again when a moment moved children away
    /// meanwhile, so no sibling is passed over (the moments are idempotent, done ones are skipped).
    /// </summary>
    private static int NextChild(IReadOnlyList<Transform> children, int index, Transform child) =>
        index < children.Count && children[index] == child ? index + 1 : 0;

    /// <summary>
    /// Wakes and enables the components marked to wake first, pre-order. Their scene rests on
    /// them, so the first wake that fails stops the pass and its error is returned, not logged.
    /// </summary>
    public Exception? WakeFirst(GameObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!Attribute.IsDefined(c.GetType(), typeof(WakeFirstAttribute), inherit: true)) continue;
            var go = c.GameObject;
            if (!c.Woken && !c.IsDestroyed && go.CanRun && go.ActiveInHierarchy)
            {
                c.Woken = true;
                try
                {
                    c.OnWake();
                }
                catch (Exception e)
                {
                    return e;
                }
            }
            Sync(c);
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (WakeFirst(children[i].GameObject) is { } failure) return failure;
        return null;
    }

    private void AfterEnable(Component c)
    {
        if (c.Started) Register(c);
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Register(Component c)
    {
        var moments = c.UpdateMoments;
        if (moments == UpdateMoments.Unknown)
        {
            var type = c.GetType();
            moments = UpdateMoments.Known
                      | (ComponentFactory.OverridesUpdate(type) ? UpdateMoments.Update : 0)
                      | (ComponentFactory.OverridesLateUpdate(type) ? UpdateMoments.LateUpdate : 0);
            c.UpdateMoments = moments;
        }
        if ((moments & UpdateMoments.Update) != 0) _updates.Add(c);
        if ((moments & UpdateMoments.LateUpdate) != 0) _lateUpdates.Add(c);
    }

    /// <summary>Runs pending start moments (also of components enabled by another start), then the updates.</summary>
    public void RunUpdates()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.IsDestroyed || !c.EnableCalled || c.Started) continue;
            c.Started = true;
            Invoke(c, Moment.Start);
            if (c.EnableCalled && !c.IsDestroyed) Register(c);
        }
        _startQueue.Clear();
        _updates.ForEach(this, Moment.Update);
    }

    public void RunLateUpdates() => _lateUpdates.ForEach(this, Moment.LateUpdate);

    public void QueueDestroy(EngineObject obj)
    {
        if (obj.IsDestroyed || !_queuedForDestroy.Add(obj)) return;
        _destroyQueue.Add(obj);
    }

    /// <summary>Carries out every destroy asked for this frame, including those asked by destroy moments.</summary>
    public void RunDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyNow([go]); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
        _queuedForDestroy.Clear();
    }

    /// <summary>Disables everything under the given roots, then destroys it all, pre-order.</summary>
    public void DestroyNow(ReadOnlySpan<GameObject> roots)
    {
        foreach (var root in roots)
        {
            if (root.IsDestroyed) continue;
            root.ForEachInHierarchy(static go => go.Destroying = true);
            DisableTree(root);
        }
        foreach (var root in roots)
        {
            if (root.IsDestroyed) continue;
            DestroyTree(root);
            if (root.Transform.Parent is null) root.Scene?.RemoveRoot(root);
            else root.Transform.DetachFromParent();
        }
    }

    private void DisableTree(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) Sync(components[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count;)
        {
            var child = children[i];
            DisableTree(child.GameObject);
            i = NextChild(children, i, child);
        }
    }

    private void DestroyTree(GameObject go)
    {
        // The moments run here may change the tree: what joined it or was passed over by the disable
        // pass is disabled just before its destroy moment, and a component or child added meanwhile goes too.
        go.Destroying = go.Finishing = true;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Sync(components[i]);
            FinishComponent(components[i]);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count;)
        {
            var child = children[i];
            if (!child.GameObject.IsDestroyed) DestroyTree(child.GameObject);
            i = NextChild(children, i, child);
        }
        for (int i = 0; i < components.Count; i++) FinishComponent(components[i]);
        go.MarkDestroyed();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.Finishing = true;
        var go = c.GameObject;
        c.SetEnabledSilently(false);
        Sync(c);
        FinishComponent(c);
        go.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.Finishing = true;
        if (c.Woken) Invoke(c, Moment.Destroy);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        c.MarkDestroyed();
    }

    internal void Invoke(Component c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Wake: c.OnWake(); break;
                case Moment.Enable: c.OnEnable(); break;
                case Moment.Start: c.OnStart(); break;
                case Moment.Update: c.OnUpdate(); break;
                case Moment.LateUpdate: c.OnLateUpdate(); break;
                case Moment.Disable: c.OnDisable(); break;
                case Moment.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, $"{c.GetType().Name}.{moment} on \"{c.Name}\"");
        }
    }

    internal enum Moment { Wake, Enable, Start, Update, LateUpdate, Disable, Destroy }

    /// <summary>An ordered list of components with O(1) removal by slot and compaction after a pass.</summary>
    /// <remarks>Keeps each component's place in its update or late-update slot, as <paramref name="late"/> says.</remarks>
    private sealed class SlotList(bool late)
    {
        // How many components ahead of its turn a crowd's component is hinted, and how much of it.
        private const int HintAhead = 4;
        private const int HintedBytes = 192;

        private readonly bool _late = late;
        private Component?[] _items = new Component?[64];
        private int _count;
        private int _holes;
        private int _passDepth;

        public int LiveCount => _count - _holes;

        public void Add(Component c)
        {
            if (GetSlot(c) >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            SetSlot(c, _count);
            _items[_count++] = c;
        }

        public void Remove(Component c)
        {
            int slot = GetSlot(c);
            if (slot < 0) return;
            _items[slot] = null;
            SetSlot(c, -1);
            _holes++;
        }

        /// <summary>Runs update or late update on every live item; a throwing item is logged and the pass goes on after it.</summary>
        public void ForEach(Lifecycle owner, Moment moment)
        {
            _passDepth++;
            int end = _count, i = 0;
            int hintedFar = MemoryHint.HintedEnd(end, 3 * HintAhead), hintedNear = MemoryHint.HintedEnd(end, HintAhead);
            while (i < end)
            {
                // One protected region for the whole run keeps the per-component cost to a virtual call.
                try
                {
                    for (; i < end; i++)
                    {
                        var c = _items[i];
                        if (c is not null)
                        {
                            if (_late) c.OnLateUpdate();
                            else c.OnUpdate();
                        }
                        // A crowd's components some places ahead are hinted in steps: the component, then what its update reads through it.
                        if (i < hintedFar)
                        {
                            MemoryHint.Prefetch(_items[i + 3 * HintAhead], HintedBytes);
                            _items[i + 2 * HintAhead]?.HintUpdate(0);
                        }
                        if (i < hintedNear) _items[i + HintAhead]?.HintUpdate(1);
                    }
                }
                catch (Exception e)
                {
                    var c = _items[i];
                    owner._world.Log.Exception(e, $"{c?.GetType().Name}.{moment} on \"{c?.Name}\"");
                    i++;
                }
            }
            _passDepth--;
            if (_passDepth == 0 && _holes > 0) Compact();
        }

        private int GetSlot(Component c) => _late ? c.LateUpdateSlot : c.UpdateSlot;

        private void SetSlot(Component c, int slot)
        {
            if (_late) c.LateUpdateSlot = slot;
            else c.UpdateSlot = slot;
        }

        private void Compact()
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var c = _items[r];
                if (c is null) continue;
                _items[w] = c;
                SetSlot(c, w);
                w++;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
    }
}
