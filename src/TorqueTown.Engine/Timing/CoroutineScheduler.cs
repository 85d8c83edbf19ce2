using System.Collections;

namespace TorqueTown.Engine;

/// <summary>Runs the coroutines of one host. Each coroutine resumes at most once per phase and never twice in the frame it yielded.</summary>
internal sealed class CoroutineScheduler(EngineHost host)
{
    private readonly List<Coroutine> _running = new();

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

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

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
        co.IsDone = true;
        co.stack.Clear();
        co.owner?.coroutines.Remove(co);
        co.wait = Coroutine.WaitKind.None;
    }

    /// <summary>Resumes the coroutines whose wait belongs to this phase and is over.</summary>
    public void RunPhase(Coroutine.WaitKind phase)
    {
        if (_running.Count == 0) return;
        int frame = host.Clock.FrameCount;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine co = _running[i];
            if (co.IsDone) continue;
            if (Ready(co, phase, frame)) Advance(co);
        }
        _running.RemoveAll(static c => c.IsDone);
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
            Coroutine.WaitKind.Until => Check(co, true),
            Coroutine.WaitKind.While => Check(co, false),
            Coroutine.WaitKind.Child => co.child!.IsDone,
            Coroutine.WaitKind.Operation => co.operation!.IsDone,
            _ => false,
        };
    }

    private static bool Check(Coroutine co, bool want)
    {
        try { return co.condition!() == want; }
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
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { Finish(co); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.wait = Coroutine.WaitKind.GameTime;
                    co.resumeAt = host.Clock.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.wait = Coroutine.WaitKind.RealTime;
                    co.resumeAt = host.Clock.RealTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.wait = Coroutine.WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    if (Check(new Coroutine { condition = u.Condition }, true)) continue;
                    co.wait = Coroutine.WaitKind.Until;
                    co.condition = u.Condition;
                    return;
                case WaitWhile w:
                    if (Check(new Coroutine { condition = w.Condition }, false)) continue;
                    co.wait = Coroutine.WaitKind.While;
                    co.condition = w.Condition;
                    return;
                case Coroutine child:
                    if (child.IsDone) continue;
                    co.wait = Coroutine.WaitKind.Child;
                    co.child = child;
                    return;
                case AsyncOperation op:
                    if (op.IsDone) continue;
                    co.wait = Coroutine.WaitKind.Operation;
                    co.operation = op;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, like null.
                    co.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
