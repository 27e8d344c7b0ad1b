/*
 * Checks the dependency rules between the game's folders by reading its C# sources as text. Edges
 * strips comments and strings from each file, collects the names it uses, and has RoomOf turn the
 * file's namespace and those names into rooms, giving a map from room pairs to the files behind
 * them. Problems compares that map with the layer table, passes it to Cycles, and returns one line
 * per breach in a fixed order. One test runs this over the real source folder and expects no
 * lines; the other runs it over a small tree in a temporary folder and expects exactly two.
 */
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests;

/// <summary>
/// The game's folders stand in layers (ARCHITECTURE.md): a room uses only rooms of its own layer
/// or below, and rooms of one layer use each other without a cycle. Read from the `using` lines
/// and the fully qualified names in the sources, so a new edge upward or round fails here.
/// </summary>
public sealed partial class LayerTests(ITestOutputHelper a_output)
{
    private const string c_game = "Voltrail.Game";

    /// <summary>Bottom first. A folder below a room belongs to it unless it is a room of its own.</summary>
    public static readonly string[][] s_layers =
    [
        ["State", "Text", "Content.Routes"],
        ["Train", "Signalling", "Level"],
        ["Cockpit", "World", "Content.Sounds", "Replays"],
        ["Driving", "Menu.Chart", "Menu.Scoring", "Menu.Online"],
        ["Menu", "Diagnostics"],
        ["Content.Signals", "Content.Trains", "Content.World", "Content.Cockpit", "Content.Menu", "Content.Diagnostics"],
        ["Scenes"],
        ["Driving.Trips", "Driving.Optimum"],
    ];

    /// <summary>Rooms of one layer that the game's own components tie together both ways (the topology asks the train, the train the topology).</summary>
    private static readonly string[][] s_knots = [["Train", "Signalling", "Level"]];

    /// <summary>
    /// Only the file-scoped form, ending in a semicolon, matches; Edges leaves out a file without
    /// such a line.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Takes plain, static and alias usings. For an alias to a type, group 1 includes the type's
    /// name, which RoomOf then drops.
    /// </summary>
    [GeneratedRegex(@"^\s*using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Voltrail\.Game(?:\.[A-Za-z_]\w*)*)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\bVoltrail\.Game((?:\.[A-Z]\w*)+)")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// Two or more capitalised parts. The lookbehind stops a match from starting inside a word or
    /// after a dot: m_a.World.Tree gives nothing, Cockpit.K.c_k gives Cockpit.K.
    /// </summary>
    [GeneratedRegex(@"(?<![.\w])([A-Z]\w*(?:\.[A-Z]\w*)+)")]
    private static partial Regex DottedName();

    /// <summary>
    /// Whichever form starts first wins, so slashes inside a quoted string go with the string, and
    /// a quote inside a comment goes with the comment. Singleline lets a block comment span lines.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    /// <summary>
    /// The room of a namespace, or of a qualified name ("Voltrail.Game.Content.World.TreeLineTexture"):
    /// the longest room name it starts with, else its first folder.
    /// </summary>
    public static string? RoomOf(string a_namespace)
    {
        // The dot belongs to the test: Voltrail.Game itself and a name like Voltrail.GameTools
        // both give null.
        if (!a_namespace.StartsWith(c_game + ".", StringComparison.Ordinal))
        {
            return null;
        }
        string rest = a_namespace[(c_game.Length + 1)..];
        // Menu.Chart.Axis matches both Menu and Menu.Chart, and the longer wins. An unlisted
        // Content.Foo falls back to Content, which is in no layer, so Problems reports it.
        return s_layers.SelectMany(l => l).Where(r => rest == r || rest.StartsWith(r + ".", StringComparison.Ordinal))
            .OrderByDescending(r => r.Length).FirstOrDefault() ?? rest.Split('.')[0];
    }

    /// <summary>
    /// Index from the bottom, 0 for the lowest layer; -1 when no layer lists the room.
    /// </summary>
    private static int LayerOf(string a_room) => Array.FindIndex(s_layers, l => l.Contains(a_room));

    /// <summary>Every edge between two rooms with the files that make it.</summary>
    public static Dictionary<(string from, string to), List<string>> Edges(string a_sourceFolder)
    {
        var sources = new List<(string relative, string ns, string code)>();
        foreach (string path in Directory.EnumerateFiles(a_sourceFolder, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(a_sourceFolder, path);
            string top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (top is "obj" or "bin")
            {
                continue;
            }
            string text = File.ReadAllText(path);
            Match ns = NamespaceLine().Match(text);
            if (ns.Success)
            {
                sources.Add((relative, ns.Groups[1].Value, CommentOrString().Replace(text, "")));
            }
        }
        // Resolve needs every namespace in the tree, so all files are read before any edge is
        // made.
        HashSet<string> namespaces = sources.Select(s => s.ns).ToHashSet();
        var edges = new Dictionary<(string, string), List<string>>();
        foreach ((string relative, string ns, string code) in sources)
        {
            string? from = RoomOf(ns);
            if (from is null)
            {
                continue;
            }
            string body = NamespaceLine().Replace(UsingLine().Replace(code, ""), "");
            // Names outside our namespaces, such as System.Text, resolve to null, and OfType drops
            // them.
            IEnumerable<string> used = UsingLine().Matches(code).Select(m => m.Groups[1].Value)
                .Concat(QualifiedName().Matches(body).Select(m => m.Value))
                .Concat(DottedName().Matches(body).Select(m => Resolve(m.Value, ns, namespaces)).OfType<string>());
            foreach (string target in used)
            {
                string? to = RoomOf(target);
                if (to is null || to == from)
                {
                    continue;
                }
                if (!edges.TryGetValue((from, to), out List<string>? files))
                {
                    edges[(from, to)] = files = [];
                }
                if (!files.Contains(relative))
                {
                    files.Add(relative);
                }
            }
        }
        return edges;
    }

    /// <summary>
    /// What a partly qualified name ("World.TerrainShape") means inside <paramref name="a_namespace"/>:
    /// as the compiler looks, from the innermost enclosing namespace outward; null when it names no namespace of ours.
    /// </summary>
    private static string? Resolve(string a_name, string a_namespace, HashSet<string> a_namespaces)
    {
        string first = a_name.Split('.')[0];
        // For Cockpit.K inside Voltrail.Game.World, Voltrail.Game.World.Cockpit is tried first and
        // not found, then Voltrail.Game.Cockpit is found, giving Voltrail.Game.Cockpit.K. After
        // the outermost part the loop ends with null.
        for (string? outer = a_namespace; !string.IsNullOrEmpty(outer); outer = outer.Contains('.') ? outer[..outer.LastIndexOf('.')] : null)
        {
            string candidate = outer + "." + first;
            // The prefix test lets a parent such as Content count even when files exist only in
            // namespaces below it.
            if (a_namespaces.Any(n => n == candidate || n.StartsWith(candidate + ".", StringComparison.Ordinal)))
            {
                return outer + "." + a_name;
            }
        }
        return null;
    }

    /// <summary>What breaks the layers: rooms without a layer, edges upward, and cycles (outside the knots the layers allow).</summary>
    public static List<string> Problems(string a_sourceFolder)
    {
        Dictionary<(string from, string to), List<string>> edges = Edges(a_sourceFolder);
        var problems = new List<string>();
        var rooms = edges.Keys.SelectMany(e => new[] { e.from, e.to }).Distinct().Order(StringComparer.Ordinal).ToList();
        foreach (string room in rooms.Where(r => LayerOf(r) < 0))
        {
            problems.Add("room " + room + " stands in no layer");
        }
        foreach (((string from, string to), List<string> files) in edges.OrderBy(e => e.Key.from, StringComparer.Ordinal).ThenBy(e => e.Key.to, StringComparer.Ordinal))
        {
            // A room without a layer has -1, which would make each layered target look upward; it
            // is already reported above. Edges within one layer pass here and are left to the
            // cycle check.
            if (LayerOf(from) >= 0 && LayerOf(to) > LayerOf(from))
            {
                problems.Add("upward: " + from + " -> " + to + " (" + string.Join(", ", files.Order(StringComparer.Ordinal)) + ")");
            }
        }
        foreach (List<string> cycle in Cycles(rooms, edges.Keys.ToHashSet()))
        {
            // The whole cycle must lie inside one knot: Train and Level alone are allowed, but
            // Train, Level and Cockpit are reported.
            if (!s_knots.Any(k => cycle.All(k.Contains)))
            {
                problems.Add("cycle: " + string.Join(", ", cycle));
            }
        }
        return problems;
    }

    /// <summary>The strongly connected sets of more than one room (Tarjan).</summary>
    private static List<List<string>> Cycles(List<string> a_rooms, HashSet<(string from, string to)> a_edges)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var result = new List<List<string>>();
        void Visit(string a_room)
        {
            // The count is read before either entry is stored, so rooms are numbered 0, 1, 2 in
            // the order visited.
            index[a_room] = low[a_room] = index.Count;
            stack.Push(a_room);
            foreach (string next in a_edges.Where(e => e.from == a_room).Select(e => e.to))
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[a_room] = Math.Min(low[a_room], low[next]);
                }
                else if (stack.Contains(next))
                {
                    low[a_room] = Math.Min(low[a_room], index[next]);
                }
            }
            // Nothing below reaches further back, so this room is the root of its set. With
            // Cockpit 0 and World 1 using each other, World's low drops to 0, so only Cockpit
            // closes the set and pops both.
            if (low[a_room] == index[a_room])
            {
                var set = new List<string>();
                string popped;
                do
                {
                    popped = stack.Pop();
                    set.Add(popped);
                }
                while (popped != a_room);
                // A set of one is no cycle, since Edges records no edge from a room to itself.
                if (set.Count > 1)
                {
                    set.Sort(StringComparer.Ordinal);
                    result.Add(set);
                }
            }
        }
        // The filter runs lazily, so it skips rooms that an earlier Visit has reached. A list made
        // beforehand would visit them again and renumber them.
        foreach (string room in a_rooms.Where(r => !index.ContainsKey(r)))
        {
            Visit(room);
        }
        return result;
    }

    /// <summary>
    /// Walks up from the test binaries to the first folder that holds src/Voltrail.Game, so the
    /// sources must be present where the tests run.
    /// </summary>
    private static string GameSourceFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", c_game);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("src/" + c_game + " was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_game_folders_form_layers_without_a_cycle()
    {
        List<string> problems = Problems(GameSourceFolder());
        // Written out before the assertion, so that a failing run shows the full list.
        foreach (string problem in problems)
        {
            a_output.WriteLine(problem);
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// The three ways of naming a room are each used once: a using in A.cs, a full name in B.cs and
    /// a partial name in C.cs. If D.cs were not stripped, Menu -&gt; Scenes would appear as a
    /// further upward edge.
    /// </summary>
    [Fact]
    public void An_edge_upward_and_a_cycle_are_found()
    {
        // The random part keeps simultaneous runs out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "voltrail-layers-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "State"));
            Directory.CreateDirectory(Path.Combine(folder, "Menu"));
            Directory.CreateDirectory(Path.Combine(folder, "Cockpit"));
            Directory.CreateDirectory(Path.Combine(folder, "World"));
            File.WriteAllText(Path.Combine(folder, "State", "A.cs"), "using Voltrail.Game.Menu;\nnamespace Voltrail.Game.State;\n");
            File.WriteAllText(Path.Combine(folder, "Cockpit", "B.cs"), "namespace Voltrail.Game.Cockpit;\nclass B { Voltrail.Game.World.C? m_c; }\n");
            File.WriteAllText(Path.Combine(folder, "World", "C.cs"), "namespace Voltrail.Game.World;\nclass C { int m_k = Cockpit.K.c_k; }\n");
            // Comments and strings name no room.
            File.WriteAllText(Path.Combine(folder, "Menu", "D.cs"), "namespace Voltrail.Game.Menu;\n// Voltrail.Game.Scenes.MainScene\nclass D { string s = \"Voltrail.Game.Scenes.X\"; }\n");

            List<string> problems = Problems(folder);

            // Compares the order too: upward edges come before cycles, and the rooms of a cycle
            // are sorted.
            Assert.Equal(["upward: State -> Menu (" + Path.Combine("State", "A.cs") + ")", "cycle: Cockpit, World"], problems);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
