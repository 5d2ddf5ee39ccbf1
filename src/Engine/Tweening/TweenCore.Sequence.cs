namespace Engine.Tweening;

/// <summary>
/// Sequences: a timeline of items (tweens, nested sequences, callbacks) that the sequence seeks
/// as its own time moves. Items keep their own easing and loops; the sequence owns their lifetime.
/// </summary>
internal sealed partial class TweenCore
{
    internal List<TweenCore>? items;
    internal double seqStart;      // where this item starts in its parent's timeline
    internal double seqLocal;      // where the items were last sought to (−1: before the start)
    internal double seqLastStart;  // start of the latest item placed by Then or At, for With

    /// <summary>Places a fresh tween at <paramref name="at"/> seconds; its own delay moves it further.</summary>
    internal void AddItem(TweenCore item, double at)
    {
        items ??= new List<TweenCore>(4);
        item.parent = this;
        item.seqStart = at + item.delay;
        item.delayLeft = 0f;
        items.Add(item);
        double itemEnd = item.seqStart + item.Total;
        if (itemEnd > duration) duration = (float)itemEnd;
        TweenRunner.MarkDirty(); // the runner stops ticking it directly
    }

    /// <summary>Runs the items to the end of every loop boundary crossed between two positions.</summary>
    private void CrossSequenceLoops(double from, double to, bool callbacks)
    {
        if (!(to > from) || duration <= 0f) return;
        Locate(from, out long first, out _);
        Locate(to, out long last, out _);
        for (long k = first; k < last; k++)
        {
            SeekItems(Shape(k, 1f) * (double)duration, callbacks);
            if (phase == Phase.Stopped) return;
            if (loopKind != LoopKind.Yoyo) SeekItems(-1, callbacks: false);
            if (phase == Phase.Stopped) return;
        }
    }

    /// <summary>
    /// Brings every item to sequence time <paramref name="t"/>. Forward, items run in the order
    /// they were added (so a later item on the same value wins); backward, in reverse order, so
    /// rewinding leaves the earliest item's start value showing.
    /// </summary>
    private void SeekItems(double t, bool callbacks)
    {
        if (items is null) return;
        bool forward = t >= seqLocal;
        seqLocal = t;
        if (forward)
        {
            for (int i = 0; i < items.Count; i++)
            {
                TweenCore item = items[i];
                item.SeekFromParent(t - item.seqStart, true, callbacks);
                if (phase == Phase.Stopped) return;
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                TweenCore item = items[i];
                item.SeekFromParent(t - item.seqStart, false, false);
                if (phase == Phase.Stopped) return;
            }
        }
    }

    private void SeekFromParent(double local, bool forward, bool callbacks)
    {
        if (phase != Phase.Active) return;
        if (forward)
        {
            if (local < 0) return; // not reached yet
            if (!started)
            {
                if (!Begin()) return;
            }
            else if (completed && local >= Total)
            {
                return; // already resting at its end
            }
            MoveTo(local, callbacks);
        }
        else
        {
            if (!started) return;
            if (local < 0)
            {
                // Before its start: show the start value and let it run (and call back) again next pass.
                if (position > 0 || completed) ResetToStart();
                return;
            }
            if (completed && local >= Total) return;
            MoveTo(local, false);
        }
    }
}
