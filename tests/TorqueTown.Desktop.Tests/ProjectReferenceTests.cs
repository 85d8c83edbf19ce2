/*
 * Reads the project files from disk and holds their references against a fixed table. ReadGraph
 * turns them into a map from project to direct references, starting at the folder RepositoryRoot
 * finds. One test compares those direct references with the table; the other follows them through
 * further projects to show that a forbidden one cannot be reached.
 */
using System.Xml.Linq;

namespace TorqueTown.Desktop.Tests;

/// <summary>Project references run one way; a reference against the grain fails here before it spreads.</summary>
public sealed class ProjectReferenceTests
{
    // Direct references each shipping project may have. A new project must be added here on purpose.
    private static readonly Dictionary<string, string[]> s_allowed = new()
    {
        ["TorqueTown.Engine"] = [],
        ["TorqueTown.Kit"] = ["TorqueTown.Engine"],
        ["TorqueTown.Net.Protocol"] = [],
        ["TorqueTown.Net"] = ["TorqueTown.Engine", "TorqueTown.Net.Protocol"],
        ["TorqueTown.RoomServer"] = ["TorqueTown.Net.Protocol"],
        ["TorqueTown.Game"] = ["TorqueTown.Engine", "TorqueTown.Kit", "TorqueTown.Net", "TorqueTown.Net.Protocol"],
        ["TorqueTown.Desktop"] = ["TorqueTown.Game", "TorqueTown.RoomServer"],
        // Test helpers: the engine only, so engine tests do not rebuild on every game change.
        ["TorqueTown.TestKit"] = ["TorqueTown.Engine"],
    };

    [Fact]
    public void Shipping_projects_and_the_test_kit_reference_only_what_they_may()
    {
        Dictionary<string, string[]> actual = ReadGraph();
        // Fails if a listed project no longer exists, so the lookup by name in the last loop
        // cannot miss.
        Assert.Equal(s_allowed.Keys.Order(), actual.Keys.Where(s_allowed.ContainsKey).Order());
        // The "src/" keys mark projects found under that folder; k[4..] cuts the prefix off again
        // to get the plain name.
        foreach (string project in actual.Keys.Where(k => k.StartsWith("src/", StringComparison.Ordinal)).Select(k => k[4..]))
            Assert.True(s_allowed.ContainsKey(project), $"{project} is a new project: say in {nameof(ProjectReferenceTests)} what it may reference");
        foreach ((string project, string[] refs) in s_allowed)
        {
            // The difference is taken one way: a reference outside the table fails, while a
            // permitted one that is not used passes.
            string[] wrong = actual[project].Except(refs).ToArray();
            Assert.True(wrong.Length == 0, $"{project} must not reference {string.Join(", ", wrong)}");
        }
    }

    [Theory]
    [InlineData("TorqueTown.RoomServer", "TorqueTown.Engine")]
    [InlineData("TorqueTown.RoomServer", "TorqueTown.Net")]
    [InlineData("TorqueTown.Net.Protocol", "TorqueTown.Engine")]
    [InlineData("TorqueTown.Game", "TorqueTown.RoomServer")]
    [InlineData("TorqueTown.Engine", "TorqueTown.Game")]
    [InlineData("TorqueTown.TestKit", "TorqueTown.Game")]
    public void Never_reaches_even_through_others(string project, string forbidden)
    {
        Dictionary<string, string[]> graph = ReadGraph();
        // Walks the graph depth first. A project is pushed only when first seen, so shared
        // references are visited once and a cycle still ends. A name without an entry counts as
        // having no references.
        var seen = new HashSet<string>();
        var todo = new Stack<string>([project]);
        while (todo.TryPop(out string? p))
            foreach (string r in graph.GetValueOrDefault(p, []))
                if (seen.Add(r)) todo.Push(r);
        Assert.DoesNotContain(forbidden, seen);
    }

    /// <summary>Project name → the names of the projects it references, for every project of the repository.</summary>
    private static Dictionary<string, string[]> ReadGraph()
    {
        string root = RepositoryRoot();
        var graph = new Dictionary<string, string[]>();
        foreach (string dir in new[] { "src", "tests", "bench" })
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, dir), "*.csproj", SearchOption.AllDirectories))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                // Include paths may use backslashes, which are not separators on Linux; without
                // the replacement, "..\A\A.csproj" would give "..\A\A" instead of "A".
                string[] refs = XDocument.Load(file).Descendants("ProjectReference")
                    .Select(e => Path.GetFileNameWithoutExtension(e.Attribute("Include")!.Value.Replace('\\', '/')))
                    .ToArray();
                graph[name] = refs;
                // The second key records where the project lives. The walk does not land on it,
                // since references are stored as plain names.
                if (dir == "src") graph["src/" + name] = refs;
            }
        return graph;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder; Parent is null above the file system root, which
        // ends the search.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TorqueTown.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root (TorqueTown.sln) is not above the test's folder");
    }
}
