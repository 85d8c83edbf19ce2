using System.Collections;

namespace TorqueTown.Engine;

/// <summary>
/// Runs the coroutines of one host. Each coroutine resumes at most once per phase and never twice in the frame it
/// yielded; within a phase they resume in the order they were started. Finished ones leave the list in one pass after
/// a phase in which any finished, and a fixed-step or end-of-frame phase that no routine waits for is skipped, so a
/// phase costs only what can resume in it.
/// </summary>
internal sealed class CoroutineScheduler(EngineHost host)
{
    private readonly List<Coroutine> _running = new();
    private int _finished;          // done routines still in _running
    private int _waitingFixed;      // routines waiting for the next fixed step
    private int _waitingEndOfFrame; // and for the end of the frame

    /// <summary>Routines held by the scheduler (running ones, and finished ones until the end of the phase).</summary>
    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine on '{owner.Name}' not started: its object is inactive.");
            return Coroutine.Finished();
        }
        var co = new Coroutine { owner = owner, methodName = name };
        co.stack.Push(routine);
        owner.coroutines.Add(co);
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co) => Finish(co);

    public void StopByName(Behaviour owner, string name)
    {
        foreach (Coroutine co in owner.coroutines.ToArray())
            if (co.methodName == name) Finish(co);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Coroutine co in owner.coroutines.ToArray()) Finish(co);
    }

    private void Finish(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.stack.Clear();
        co.owner?.coroutines.Remove(co);
        SetWait(co, Coroutine.WaitKind.None);
        co.condition = null;
        co.child = null;
        co.operation = null;
        _finished++;
    }

    private void SetWait(Coroutine co, Coroutine.WaitKind wait)
    {
        if (co.wait == Coroutine.WaitKind.FixedStep) _waitingFixed--;
        else if (co.wait == Coroutine.WaitKind.EndOfFrame) _waitingEndOfFrame--;
        co.wait = wait;
        if (wait == Coroutine.WaitKind.FixedStep) _waitingFixed++;
        else if (wait == Coroutine.WaitKind.EndOfFrame) _waitingEndOfFrame++;
    }

    /// <summary>Resumes the coroutines whose wait belongs to this phase and is over.</summary>
    public void RunPhase(Coroutine.WaitKind phase)
    {
        if (_running.Count == 0) return;
        bool idle = phase switch
        {
            Coroutine.WaitKind.FixedStep => _waitingFixed == 0,
            Coroutine.WaitKind.EndOfFrame => _waitingEndOfFrame == 0,
            _ => false,
        };
        if (!idle)
        {
            int frame = host.Clock.FrameCount;
            // Routines started during the pass wait for the next one.
            int n = _running.Count;
            for (int i = 0; i < n; i++)
            {
                Coroutine co = _running[i];
                if (co.IsDone) continue;
                if (Ready(co, phase, frame)) Advance(co);
            }
        }
        if (_finished > 0) RemoveFinished();
    }

    private void RemoveFinished()
    {
        List<Coroutine> list = _running;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            Coroutine co = list[r];
            if (co.IsDone) continue;
            if (w != r) list[w] = co;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        _finished = 0;
    }

    private bool Ready(Coroutine co, Coroutine.WaitKind phase, int frame)
    {
        switch (co.wait)
        {
            case Coroutine.WaitKind.EndOfFrame:
                return phase == Coroutine.WaitKind.EndOfFrame;
            case Coroutine.WaitKind.FixedStep:
                return phase == Coroutine.WaitKind.FixedStep;
        }
        if (phase != Coroutine.WaitKind.NextFrame || co.lastStepFrame == frame) return false;
        return co.wait switch
        {
            Coroutine.WaitKind.NextFrame => true,
            Coroutine.WaitKind.GameTime => host.Clock.GameTime >= co.resumeAt - 1e-9,
            Coroutine.WaitKind.RealTime => host.Clock.RealTime >= co.resumeAt - 1e-9,
            Coroutine.WaitKind.Until => Check(co.condition!, true),
            Coroutine.WaitKind.While => Check(co.condition!, false),
            Coroutine.WaitKind.Child => co.child!.IsDone,
            Coroutine.WaitKind.Operation => co.operation!.IsDone,
            _ => false,
        };
    }

    private static bool Check(Func<bool> condition, bool want)
    {
        try { return condition() == want; }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return true;
        }
    }

    private void Advance(Coroutine co)
    {
        co.lastStepFrame = host.Clock.FrameCount;
        while (!co.IsDone)
        {
            IEnumerator top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex);
                Finish(co);
                return;
            }
            if (co.IsDone) return; // it stopped itself
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { Finish(co); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    SetWait(co, Coroutine.WaitKind.NextFrame);
                    return;
                case WaitForSeconds w:
                    SetWait(co, Coroutine.WaitKind.GameTime);
                    co.resumeAt = host.Clock.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    SetWait(co, Coroutine.WaitKind.RealTime);
                    co.resumeAt = host.Clock.RealTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    SetWait(co, Coroutine.WaitKind.EndOfFrame);
                    return;
                case WaitForFixedUpdate:
                    SetWait(co, Coroutine.WaitKind.FixedStep);
                    return;
                case WaitUntil u:
                    if (Check(u.Condition, true)) continue;
                    SetWait(co, Coroutine.WaitKind.Until);
                    co.condition = u.Condition;
                    return;
                case WaitWhile w:
                    if (Check(w.Condition, false)) continue;
                    SetWait(co, Coroutine.WaitKind.While);
                    co.condition = w.Condition;
                    return;
                case Coroutine child:
                    if (child.IsDone) continue;
                    SetWait(co, Coroutine.WaitKind.Child);
                    co.child = child;
                    return;
                case AsyncOperation op:
                    if (op.IsDone) continue;
                    SetWait(co, Coroutine.WaitKind.Operation);
                    co.operation = op;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, like null.
                    SetWait(co, Coroutine.WaitKind.NextFrame);
                    return;
            }
        }
    }
}
