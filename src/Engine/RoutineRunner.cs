namespace IgoBrax.Engine;

/// <summary>Resumes the frame-stepped routines of one host; a failing step ends only its routine.</summary>
internal sealed class RoutineRunner(EngineHost host)
{
    readonly List<FrameRoutine> routines = [];
    bool anyFinished;

    internal int Count => routines.Count;

    internal void Add(FrameRoutine routine) => routines.Add(routine);

    internal void Resume(FrameRoutine routine)
    {
        try
        {
            routine.MoveNext(host);
        }
        catch (Exception e)
        {
            host.ReportFailure(routine.Host, e);
        }
        if (routine.IsFinished)
            anyFinished = true;
    }

    /// <summary>
    /// Resumes every routine whose wait is over in this phase. Routines started or re-armed during the
    /// walk are visited too, but their waits cannot be due before the next frame (or this frame's end).
    /// </summary>
    internal void ResumeDue(FramePhase phase)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (routine.IsFinished)
            {
                anyFinished = true;
                continue;
            }
            bool due;
            try
            {
                due = routine.IsDue(host, phase);
            }
            catch (Exception e)
            {
                routine.Stop();
                host.ReportFailure(routine.Host, e);
                continue;
            }
            if (due)
                Resume(routine);
        }
    }

    internal void Compact()
    {
        if (!anyFinished)
            return;
        anyFinished = false;
        routines.RemoveAll(static r => r.IsFinished);
    }

    internal bool NeedsCompaction => anyFinished;

    internal void StopAll()
    {
        for (var i = 0; i < routines.Count; i++)
            routines[i].Finish();
        routines.Clear();
    }
}
