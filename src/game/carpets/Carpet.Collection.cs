using System.Collections;
using Spindle;

namespace Weftline3D;

// Taps: a rolled carpet unrolls; an unrolled one rolls up with every carpet lying on it, directly or on
// such a carpet, topmost first, one every 0.12 s.
public sealed partial class Carpet
{
    /// <summary>Seconds between the roll-ups of a tap on an unrolled carpet.</summary>
    public const float RollUpInterval = 0.12f;

    private static readonly WaitForSeconds RollUpWait = new(RollUpInterval);

    protected override void OnTap()
    {
        if (LevelManager.IsLevelFinished) return;
        if (isPermanentlyUnrolled)
        {
            CarpetSound.Blocked(this);
            touch?.Wiggle();
            return;
        }
        if (isUnrolled) StartRoutine(RollOverlapCarpets());
        else
        {
            Open();
            touch?.Press();
        }
    }

    private IEnumerator RollOverlapCarpets()
    {
        Collect();
        // OrderByDescending is a stable sort; the sequence is fixed now, each carpet re-checked before it closes.
        var sequence = GlobalOverlapCarpets.OrderByDescending(carpet => carpet.carpetOrder).ToArray();
        foreach (var carpet in sequence)
        {
            if (!carpet.isUnrolled || carpet.carpetOrder < carpetOrder) continue;
            carpet.Close();
            yield return RollUpWait;
        }
    }

    // Three levels deep: this carpet (first in its own list), its neighbours above it, and theirs.
    private void Collect()
    {
        GlobalOverlapCarpets.Clear();
        foreach (var first in LocalOverlapCarpets)
        {
            if (!ControlAndAdd(this, first)) continue;
            foreach (var second in first.LocalOverlapCarpets)
            {
                if (!ControlAndAdd(first, second)) continue;
                foreach (var third in second.LocalOverlapCarpets) ControlAndAdd(second, third);
            }
        }
    }

    // A carpet unrolled later than the one it overlaps lies on top of it; only those are collected.
    private bool ControlAndAdd(Carpet mainCarpet, Carpet otherCarpet)
    {
        if (!otherCarpet.isUnrolled || GlobalOverlapCarpets.Contains(otherCarpet) || otherCarpet.carpetOrder < mainCarpet.carpetOrder) return false;
        GlobalOverlapCarpets.Add(otherCarpet);
        return true;
    }
}
