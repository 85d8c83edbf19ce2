using System.Collections;
using System.Reflection;

namespace TorqueTown.Engine;

/// <summary>
/// A scripted component: adds timed sequences (coroutines) and delayed calls by name to <see cref="Component"/>.
/// Coroutines stop when the object is deactivated or destroyed (disabling the component alone does not stop them).
/// </summary>
public abstract class Behaviour : Component
{
    internal readonly List<Coroutine> coroutines = new(0);

    /// <summary>Starts a timed sequence. It runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineHost.Require().Coroutines.Start(this, routine, null);

    /// <summary>Starts the parameterless method of this name that returns an <see cref="IEnumerator"/>; it can then be stopped by name.</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        MethodInfo? m = FindMethod(methodName);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"Coroutine '{methodName}' not found on {GetType().Name}.");
            return Coroutine.Finished();
        }
        var routine = (IEnumerator)m.Invoke(this, null)!;
        return EngineHost.Require().Coroutines.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) EngineHost.Require().Coroutines.Stop(routine);
    }

    /// <summary>Stops every coroutine of this behaviour started by this method name.</summary>
    public void StopCoroutine(string methodName) => EngineHost.Require().Coroutines.StopByName(this, methodName);

    public void StopAllCoroutines() => EngineHost.Require().Coroutines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => EngineHost.Require().Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        EngineHost.Require().Invokes.Schedule(this, methodName, delay, MathF.Max(rate, 0.0001f));

    public void CancelInvoke(string methodName) => EngineHost.Require().Invokes.Cancel(this, methodName);
    public void CancelInvoke() => EngineHost.Require().Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => EngineHost.Require().Invokes.IsPending(this, methodName);

    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    internal MethodInfo? FindMethod(string name)
    {
        lock (s_methods)
        {
            if (!s_methods.TryGetValue((GetType(), name), out MethodInfo? m))
            {
                for (Type? t = GetType(); t is not null && m is null; t = t.BaseType)
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                s_methods[(GetType(), name)] = m;
            }
            return m;
        }
    }
}
