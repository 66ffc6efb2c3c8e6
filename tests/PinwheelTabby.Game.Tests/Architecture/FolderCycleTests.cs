/*
 * Guards the layering of the game project by scanning its source text with regular expressions, so
 * nothing has to be compiled or loaded. Read strips comments and strings, maps each file to its
 * top-level folder and returns the dependencies as folder pairs. Cycles takes those pairs alone
 * and returns the groups of folders that can reach each other. The tests run both on the real
 * project, found by walking up from the test binaries, and on a small tree written to a temporary
 * directory, which shows that the scan does detect a cycle.
 */
using System.Text.RegularExpressions;

namespace PinwheelTabby.Game.Tests.Architecture;

/// <summary>
/// Reads the game project's sources and checks that its folders (one namespace each) depend on each other
/// without a cycle. An edge is a using of another folder's namespace, a name qualified with it, or a use of a
/// type of the project's root (the composition root, which may use everything and be used by nothing).
/// </summary>
public static partial class FolderGraph
{
    /// <summary>
    /// The patterns capture only names that start with a capital letter, so none can equal this
    /// value, and the identifier check in Read is what adds edges into it.
    /// </summary>
    public const string Root = "(root)";
    private const string Ns = "PinwheelTabby.Game";

    /// <summary>Edges between folders, each with the first file that makes it.</summary>
    public static Dictionary<(string from, string to), string> Read(string projectDir)
    {
        // Ordinal order keeps the file reported for an edge independent of the order the file
        // system returns. Build output is left out because a generated .cs under obj would
        // otherwise count as belonging to a folder named obj.
        var files = Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Order(StringComparer.Ordinal)
            .ToList();
        // Only the first path segment counts: Art/Sky/X.cs belongs to Art, while X.cs directly in
        // the project directory has a single segment and belongs to Root.
        string FolderOf(string file)
        {
            var rel = Path.GetRelativePath(projectDir, file).Split(Path.DirectorySeparatorChar);
            return rel.Length == 1 ? Root : rel[0];
        }
        var folders = files.Select(FolderOf).Where(f => f != Root).ToHashSet();
        var sources = files.ToDictionary(f => f, f => StripCommentsAndStrings(File.ReadAllText(f)));
        // Types declared in root files are collected by simple name, because code in any folder
        // can use them without a using or a qualifier that the other patterns would see.
        var rootTypes = files.Where(f => FolderOf(f) == Root)
            .SelectMany(f => TypeDeclaration().Matches(sources[f]).Select(m => m.Groups[1].Value))
            .ToHashSet();

        var edges = new Dictionary<(string, string), string>();
        // Self edges are dropped because a file's own namespace line matches NamespaceUse: a file
        // in folder A declaring PinwheelTabby.Game.A would otherwise yield A -> A.
        void Add(string from, string to, string file)
        {
            if (from != to && !edges.ContainsKey((from, to))) edges[(from, to)] = Path.GetRelativePath(projectDir, file);
        }
        foreach (var (file, src) in sources)
        {
            string from = FolderOf(file);
            // The captured name is not checked against the folders. One that is no folder never
            // appears as a source, so it has no outgoing edges and cannot join a cycle.
            foreach (Match m in NamespaceUse().Matches(src)) Add(from, m.Groups[1].Value, file);
            // This pattern also matches calls such as Math.Max, so the folder set decides which
            // qualifiers are dependencies.
            foreach (Match m in ShortQualified().Matches(src))
                if (folders.Contains(m.Groups[1].Value)) Add(from, m.Groups[1].Value, file);
            // One matching identifier is enough, since a file can add at most one edge to Root.
            if (from != Root && Identifier().Matches(src).Any(m => rootTypes.Contains(m.Value))) Add(from, Root, file);
        }
        return edges;
    }

    /// <summary>The groups of folders that reach each other (strongly connected, more than one folder).</summary>
    public static List<List<string>> Cycles(IEnumerable<(string from, string to)> edges)
    {
        var graph = new Dictionary<string, List<string>>();
        foreach (var (a, b) in edges)
        {
            // The target gets an entry too, even if nothing starts from it, so that graph[v] in
            // Visit finds a list for each node.
            graph.TryAdd(b, new List<string>());
            (graph.TryGetValue(a, out var l) ? l : graph[a] = new List<string>()).Add(b);
        }
        // Tarjan's strongly connected components.
        int index = 0;
        // idx holds the order of first visits and also marks a node as visited; low holds the
        // smallest index the node is known to reach within its unfinished component.
        var idx = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<List<string>>();
        void Visit(string v)
        {
            idx[v] = low[v] = index++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in graph[v])
            {
                // A new neighbour is visited first and passes its low value back. A visited one
                // counts only while on the stack; off it, its component is already closed and
                // cannot include v.
                if (!idx.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], idx[w]);
            }
            // Equal values mean v is the first visited node of its component, whose members lie on
            // the stack from v upward. For A -> B, B -> A, C -> B: A gets 0, B gets 1 and lowers
            // to 0, so A pops both. C then finds B off the stack and forms a group of one, which
            // is dropped.
            if (low[v] != idx[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) result.Add(group.Order(StringComparer.Ordinal).ToList());
        }
        // One start may not reach the whole graph, so each unvisited node starts a search; sorted
        // starts keep the order of the groups repeatable.
        foreach (var v in graph.Keys.Order(StringComparer.Ordinal))
            if (!idx.ContainsKey(v)) Visit(v);
        return result;
    }

    private static string StripCommentsAndStrings(string src)
    {
        // A comment becomes a space rather than nothing, so the words on either side of it do not
        // merge into one identifier.
        src = BlockComment().Replace(src, " ");
        src = LineComment().Replace(src, " ");
        return StringLiteral().Replace(src, "\"\"");
    }

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy quantifier stops at the first
    /// closing mark, so code between two comments survives.
    /// </summary>
    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)] private static partial Regex BlockComment();
    [GeneratedRegex(@"//[^\n]*")] private static partial Regex LineComment();
    /// <summary>
    /// A backslash is consumed together with the character after it, so an escaped quote does not
    /// end the literal.
    /// </summary>
    [GeneratedRegex(@"@?\$?""(?:[^""\\\n]|\\.)*""")] private static partial Regex StringLiteral();
    /// <summary>
    /// Captures just the segment after the project's namespace, so PinwheelTabby.Game.Art.Sky
    /// counts as Art.
    /// </summary>
    [GeneratedRegex(@"\bPinwheelTabby\.Game\.([A-Z]\w*)")] private static partial Regex NamespaceUse();
    // A folder's name used as a qualifier (Actors.EnemyGenerator), not as a member (Context.Scenes).
    [GeneratedRegex(@"(?<![.\w])([A-Z]\w*)\.[A-Z]")] private static partial Regex ShortQualified();
    /// <summary>
    /// For "record struct P" the match starts at struct, because the captured name must begin with
    /// a capital letter.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|record|interface|enum|struct)\s+([A-Z]\w*)")] private static partial Regex TypeDeclaration();
    [GeneratedRegex(@"\b[A-Z]\w*\b")] private static partial Regex Identifier();
}

public class FolderCycleTests
{
    private static string GameProjectDir()
    {
        // The tests run from a build output directory, so the repository root is found by its
        // solution file. Reaching the top of the drive leaves null, which fails the assertion
        // below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "PinwheelTabby.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "PinwheelTabby.Game");
    }

    [Fact]
    public void The_game_project_has_no_folder_cycle()
    {
        var edges = FolderGraph.Read(GameProjectDir());
        var cycles = FolderGraph.Cycles(edges.Keys);
        // Only edges with both ends inside the group are listed, each with a file that causes it,
        // so the failure message shows where a cycle can be broken.
        var report = cycles.Select(group => string.Join("\n", edges
            .Where(e => group.Contains(e.Key.from) && group.Contains(e.Key.to))
            .OrderBy(e => e.Key.from, StringComparer.Ordinal).ThenBy(e => e.Key.to, StringComparer.Ordinal)
            .Select(e => $"  {e.Key.from} -> {e.Key.to}  ({e.Value})")));
        Assert.True(cycles.Count == 0, "folders that depend on each other:\n" + string.Join("\n--\n", report));
    }

    [Fact]
    public void Foundation_knows_no_folder_above_it()
    {
        var edges = FolderGraph.Read(GameProjectDir());
        // An edge to Root counts here as well, so Foundation may not use the composition root's
        // types either.
        var upward = edges.Where(e => e.Key.from == "Foundation").Select(e => $"Foundation -> {e.Key.to} ({e.Value})").ToList();
        Assert.True(upward.Count == 0, string.Join("\n", upward));
    }

    [Fact]
    public void The_scan_finds_a_cycle_and_names_its_edges()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pt-cycle-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "A"));
            Directory.CreateDirectory(Path.Combine(dir, "B"));
            Directory.CreateDirectory(Path.Combine(dir, "C"));
            File.WriteAllText(Path.Combine(dir, "A", "X.cs"), "using PinwheelTabby.Game.B;\nnamespace PinwheelTabby.Game.A;\nclass X { Y y; }");
            // Qualified use, and a mention in a comment and a string that must not count.
            File.WriteAllText(Path.Combine(dir, "B", "Y.cs"), "namespace PinwheelTabby.Game.B;\n// C.Z\nclass Y { string s = \"C.Z\"; A.X x; }");
            File.WriteAllText(Path.Combine(dir, "C", "Z.cs"), "namespace PinwheelTabby.Game.C;\nclass Z { B.Y y; }");
            var edges = FolderGraph.Read(dir);
            // If the comment or the string in Y.cs were counted, B -> C would appear here, and
            // together with C -> B it would pull C into the cycle.
            Assert.Equal(new[] { ("A", "B"), ("B", "A"), ("C", "B") }, edges.Keys.Order().ToArray());
            // C reaches the cycle but nothing in it reaches C, so C stays out of the group.
            Assert.Equal(new[] { "A", "B" }, Assert.Single(FolderGraph.Cycles(edges.Keys)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
