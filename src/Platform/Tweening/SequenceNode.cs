using KittenRescue.Platform.Logging;

namespace KittenRescue.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Items are kept sorted by start time (ties in the order they were added), and
/// each frame the sequence moves every item that has begun to its own time, so an item placed at 2 s starts exactly when
/// the sequence's time reaches 2 s. Appends go to the append point, which inserts never move; the sequence lasts until
/// its last item ends. Callbacks fire when the sequence's time passes theirs going forward (once per round; not while a
/// yo-yo round plays backward).
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    internal struct Item
    {
        public double Start;
        public TweenNode? Node;
        public Action? Callback;
    }

    internal readonly List<Item> Items = new(8);
    private double _appendAt;
    private double _lastAddedStart;
    /// <summary>Time of the last forward render in this round (plus the tolerance, so a callback reached early is not
    /// run again); -1 before the first, so callbacks at 0 fire.</summary>
    private double _lastTime = -1;

    protected override bool WalksRounds => true;

    /// <summary>Building is allowed until the sequence first moves.</summary>
    internal void EnsureBuildable()
    {
        if (Started || Elapsed > 0) throw new InvalidOperationException("a tween sequence cannot be changed once it has started playing");
    }

    internal void Add(double start, TweenNode node, bool movesAppendPoint)
    {
        EnsureBuildable();
        if (node == this || node.Parent is not null || node.Started || node.Elapsed > 0 || !node.IsAlive)
            throw new InvalidOperationException("only a fresh tween that is in no other sequence can be added to a sequence");
        if (node.Loops < 0)
        {
            Log.Warning("An endless tween in a sequence plays one round.");
            node.Loops = 1;
        }
        if (node.IsSpeedBased)
        {
            Log.Warning("A speed-based tween in a sequence takes its speed as its duration.");
            node.IsSpeedBased = false;
            node.Duration = node.Speed;
        }
        node.Parent = this;
        double end = start + node.TotalDuration;
        InsertSorted(new Item { Start = start, Node = node });
        _lastAddedStart = start;
        if (movesAppendPoint) _appendAt = Math.Max(_appendAt, end);
        Duration = (float)Math.Max(Duration, Math.Max(end, _appendAt));
    }

    internal double AppendPoint => _appendAt;
    internal double LastAddedStart => _lastAddedStart;

    internal void AddCallback(double at, Action callback)
    {
        EnsureBuildable();
        InsertSorted(new Item { Start = at, Callback = callback });
        Duration = (float)Math.Max(Duration, at);
    }

    internal void AppendInterval(float seconds)
    {
        EnsureBuildable();
        _appendAt += Math.Max(0f, seconds);
        Duration = (float)Math.Max(Duration, _appendAt);
    }

    internal void PrependInterval(float seconds)
    {
        EnsureBuildable();
        seconds = Math.Max(0f, seconds);
        var span = global::System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items);
        for (int i = 0; i < span.Length; i++) span[i].Start += seconds;
        _appendAt += seconds;
        _lastAddedStart += seconds;
        Duration += seconds;
    }

    private void InsertSorted(Item item)
    {
        int i = Items.Count;
        while (i > 0 && Items[i - 1].Start > item.Start) i--;
        Items.Insert(i, item);
    }

    protected override void Capture() { }

    protected override void Render(float loopTime, bool backwards)
    {
        if (backwards)
        {
            double t = Duration - loopTime;
            for (int i = Items.Count - 1; i >= 0; i--)
            {
                var item = Items[i];
                var node = item.Node;
                if (node is null || !node.IsAlive || !node.Started || node.OwnerGone || node.TotalDuration <= 0) continue;
                double local = t - item.Start;
                // Items wholly behind the playhead stay at their end; the rest play backward (or rest at their start).
                if (local >= node.TotalDuration && node.FinishedInParent) continue;
                node.FinishedInParent = false;
                node.Goto(Math.Clamp(local, 0.0, node.TotalDuration - 1e-9));
                if (!IsAlive) return;
            }
            return;
        }

        double now = loopTime;
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (item.Start > now + TimeTolerance) break;
            if (item.Callback is not null)
            {
                if (item.Start > _lastTime) item.Callback();
            }
            else
            {
                var node = item.Node!;
                if (node.IsAlive && !node.FinishedInParent && !node.OwnerGone) node.Goto(Math.Max(0.0, now - item.Start));
            }
            if (!IsAlive) return;
        }
        _lastTime = now + TimeTolerance;
    }

    protected override void BeginRound(int round)
    {
        _lastTime = -1;
        if (LoopMode == LoopMode.Restart) RewindItems();
    }

    private void RewindItems()
    {
        // Back to the start for the next round: the earliest items last, so their start values win on shared targets.
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            var node = Items[i].Node;
            if (node is not null && node.IsAlive && !node.OwnerGone) node.Rewind();
        }
    }

    internal override void Rewind()
    {
        FinishedInParent = false;
        LoopIndex = 0;
        _lastTime = -1;
        RewindItems();
    }

    protected override void OnEnded(bool completed)
    {
        for (int i = 0; i < Items.Count; i++) Items[i].Node?.EndAsItem(completed);
    }

    internal override void Clear()
    {
        base.Clear();
        Items.Clear();
        _appendAt = 0;
        _lastAddedStart = 0;
        _lastTime = -1;
    }
}
