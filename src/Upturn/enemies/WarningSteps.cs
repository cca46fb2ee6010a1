using System.Collections;
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The flyer's warning sequence as reusable runs: show the sign, wait worningTime, hide it. A run that
/// has ended (or was stopped) is handed out again, so chases that start and stop never allocate
/// after the first few.
/// </summary>
internal sealed class WarningSteps
{
    private sealed class Run : IEnumerator<Wait>
    {
        public FlyerEnemyMove2? flyer;
        /// <summary>0: not started, 1: waiting, 2: ended.</summary>
        public int step;

        public Wait Current { get; private set; }
        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    flyer!.worning?.SetActive(true);
                    Current = Wait.Seconds(flyer.worningTime);
                    return true;
                case 1:
                    step = 2;
                    flyer!.worning?.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;
        public void Dispose() { }
    }

    private readonly List<Run> runs = new();

    public IEnumerator<Wait> Next(FlyerEnemyMove2 flyer)
    {
        foreach (var r in runs)
        {
            if (r.step != 2) continue;
            r.flyer = flyer;
            r.step = 0;
            return r;
        }
        var fresh = new Run { flyer = flyer };
        runs.Add(fresh);
        return fresh;
    }

    /// <summary>After the sequences were stopped: every run may be handed out again.</summary>
    public void StopAll()
    {
        foreach (var r in runs) r.step = 2;
    }
}
