using System.Reflection;
using System.Text.RegularExpressions;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Desktop.Window;
using VexelCube.Engine;
using VexelCube.Game.Scenes;

namespace VexelCube.Desktop.Tests;

/// <summary>
/// A file's folder is its namespace in the game, the cloud, the desktop and every test project, so a newcomer finds
/// a type where its name says. The engine is left out: it keeps one namespace for all its folders on purpose.
/// </summary>
public partial class NamespaceLayoutTests
{
    private static readonly string[] FolderProjects = ["VexelCube.Game", "VexelCube.Cloud", "VexelCube.Desktop"];

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [Fact]
    public void Every_source_file_declares_the_namespace_its_folder_names()
    {
        string src = Path.Combine(RepositoryRoot(), "src");
        var (read, wrong) = Misplaced(FolderProjects.Select(p => Path.Combine(src, p)));
        Assert.True(read > 100, $"only {read} source files found under {src}");
        Assert.True(wrong.Count == 0, "folder and namespace differ:\n" + string.Join("\n", wrong));
    }

    // The tests mirror the code's folders, the engine's included, so a test is found beside the name of what it tests.
    [Fact]
    public void Every_test_file_declares_the_namespace_its_folder_names()
    {
        string tests = Path.Combine(RepositoryRoot(), "tests");
        var (read, wrong) = Misplaced(Directory.GetDirectories(tests, "VexelCube.*"));
        Assert.True(read > 100, $"only {read} test files found under {tests}");
        Assert.True(wrong.Count == 0, "folder and namespace differ:\n" + string.Join("\n", wrong));
    }

    private static (int Read, List<string> Wrong) Misplaced(IEnumerable<string> projectRoots)
    {
        var wrong = new List<string>();
        int read = 0;
        foreach (string root in projectRoots)
        {
            string project = Path.GetFileName(root);
            foreach (string file in SourceFiles(root))
            {
                read++;
                string folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
                string expected = folder == "." ? project : project + "." + folder.Replace(Path.DirectorySeparatorChar, '.');
                var declared = NamespaceLine().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToList();
                // The program's own top-level statements are the only code outside a namespace.
                bool entryPoint = folder == "." && Path.GetFileName(file) == "Program.cs" && declared.Count == 0;
                if (!entryPoint && (declared.Count != 1 || declared[0] != expected))
                    wrong.Add($"{Path.Combine(project, Path.GetRelativePath(root, file))}: {(declared.Count == 0 ? "no namespace" : string.Join(", ", declared))}, expected {expected}");
            }
        }
        return (read, wrong);
    }

    // A namespace named like a type hides that type from every file inside the namespace: code then has to spell
    // the type's full name (the engine's Scene seen from the scenes' code, a class named as its own namespace).
    [Fact]
    public void No_namespace_is_named_like_a_type()
    {
        Assembly[] assemblies =
        [
            typeof(Scene).Assembly, typeof(GameScene).Assembly, typeof(CloudServer).Assembly, typeof(DesktopHost).Assembly,
        ];
        var typeNames = assemblies.SelectMany(a => a.GetTypes())
            .Where(t => !t.IsNested && !t.Name.StartsWith('<'))
            .Select(t => t.Name.Split('`')[0])
            .ToHashSet(StringComparer.Ordinal);
        var clashes = assemblies.SelectMany(a => a.GetTypes())
            .Select(t => t.Namespace)
            .OfType<string>()
            .Where(ns => ns.StartsWith("VexelCube.", StringComparison.Ordinal))
            .Distinct()
            .SelectMany(ns => ns.Split('.').Skip(1).Select(segment => (ns, segment)))
            .Where(x => typeNames.Contains(x.segment))
            .Select(x => $"{x.ns}: {x.segment} is also a type")
            .Distinct()
            .Order()
            .ToList();
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    // The scene code builds and wires; behaviour only gets what it needs handed in. Only what starts the program
    // starts a build: the game's session and the desktop's start-up, which shows the loader scene meanwhile.
    [Fact]
    public void Only_the_start_reaches_into_the_scene_code()
    {
        string src = Path.Combine(RepositoryRoot(), "src");
        string scenes = Path.Combine(src, "VexelCube.Game", "Scenes") + Path.DirectorySeparatorChar;
        string startup = Path.Combine(src, "VexelCube.Desktop", "Startup") + Path.DirectorySeparatorChar;
        string session = Path.Combine(src, "VexelCube.Game", "GameSession.cs");
        var reaching = FolderProjects.SelectMany(p => SourceFiles(Path.Combine(src, p)))
            .Where(f => !f.StartsWith(scenes, StringComparison.Ordinal) && !f.StartsWith(startup, StringComparison.Ordinal) && f != session)
            .Where(f => SceneReference().IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(src, f))
            .ToList();
        Assert.True(reaching.Count == 0, "behaviour that reaches into the scene code:\n" + string.Join("\n", reaching));
    }

    [GeneratedRegex(@"\bVexelCube\.Game\.Scenes\b|\bScenes\.\w")]
    private static partial Regex SceneReference();

    internal static IEnumerable<string> SourceFiles(string projectRoot) =>
        Directory.EnumerateFiles(projectRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f =>
            {
                string relative = Path.GetRelativePath(projectRoot, f);
                string first = relative.Split(Path.DirectorySeparatorChar)[0];
                return first != "bin" && first != "obj";
            });

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VexelCube.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no VexelCube.sln above {AppContext.BaseDirectory}");
    }
}
