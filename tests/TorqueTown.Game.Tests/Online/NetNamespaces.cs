using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TorqueTown.Game.Tests.Online;

/// <summary>
/// Two network namespaces joined by a veth pair (10.201.x.1/24 and 10.201.x.2/24), made for one test and removed
/// after it. Nothing here touches the machine's own network.
/// </summary>
internal sealed class NetNamespaces : IDisposable
{
    private readonly string _a, _b;

    public NetNamespaces()
    {
        int id = Environment.ProcessId % 200 + 20;
        string tag = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        (_a, _b) = ("tt-a-" + tag, "tt-b-" + tag);
        (AddressA, AddressB) = ($"10.201.{id}.1", $"10.201.{id}.2");
        string va = "tta" + tag, vb = "ttb" + tag;
        try
        {
            Ip($"netns add {_a}");
            Ip($"netns add {_b}");
            Ip($"link add {va} type veth peer name {vb}");
            Ip($"link set {va} netns {_a}");
            Ip($"link set {vb} netns {_b}");
            Ip($"-n {_a} addr add {AddressA}/24 dev {va}");
            Ip($"-n {_b} addr add {AddressB}/24 dev {vb}");
            foreach ((string ns, string dev) in new[] { (_a, va), (_b, vb), (_a, "lo"), (_b, "lo") }) Ip($"-n {ns} link set {dev} up");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string AddressA { get; }
    public string AddressB { get; }
    public string A => _a;
    public string B => _b;

    /// <summary>Why namespaces cannot be made here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "network namespaces need Linux";
        if (geteuid() != 0) return "making network namespaces needs root";
        if (!File.Exists("/usr/sbin/ip") && !File.Exists("/sbin/ip") && !File.Exists("/usr/bin/ip")) return "the ip tool (iproute2) is missing";
        return null;
    }

    private static void Ip(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("ip", args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ip {args}: {err.Trim()}");
    }

    public void Dispose()
    {
        // Removing a namespace removes its end of the veth pair, and with it the other end.
        foreach (string ns in new[] { _a, _b })
        {
            try { Ip($"netns del {ns}"); } catch (InvalidOperationException) { }
        }
    }

    [DllImport("libc")]
    private static extern uint geteuid();

    [DllImport("libc", SetLastError = true)]
    private static extern int setns(int fd, int nstype);

    private const int CloneNewNet = 0x40000000;

    /// <summary>
    /// A thread that lives in one namespace: every socket opened on it (and on threads it starts)
    /// belongs there. Work is handed to it and waited for; between work it runs <see cref="Idle"/>.
    /// </summary>
    public sealed class InsideThread : IDisposable
    {
        private readonly BlockingCollection<Action> _work = new();
        private readonly Thread _thread;
        private volatile bool _stop;

        public InsideThread(string ns)
        {
            var entered = new TaskCompletionSource();
            _thread = new Thread(() =>
            {
                try
                {
                    using var handle = File.OpenHandle("/var/run/netns/" + ns);
                    if (setns((int)handle.DangerousGetHandle(), CloneNewNet) != 0)
                        throw new InvalidOperationException($"setns {ns}: error {Marshal.GetLastPInvokeError()}");
                    entered.SetResult();
                }
                catch (Exception ex)
                {
                    entered.SetException(ex);
                    return;
                }
                while (!_stop)
                {
                    while (_work.TryTake(out Action? a, 2)) a();
                    Idle?.Invoke();
                }
            })
            { IsBackground = true, Name = "netns " + ns };
            _thread.Start();
            entered.Task.Wait();
        }

        public Action? Idle { get; set; }

        public T Run<T>(Func<T> f)
        {
            var done = new TaskCompletionSource<T>();
            _work.Add(() =>
            {
                try { done.SetResult(f()); }
                catch (Exception ex) { done.SetException(ex); }
            });
            if (!done.Task.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the namespaced thread did not answer");
            return done.Task.Result;
        }

        public void Run(Action a) => Run(() => { a(); return 0; });

        public void Dispose()
        {
            _stop = true;
            _thread.Join(5000);
        }
    }
}
