namespace Kelvorn.Game.Tests.Boot;

// The developer tools exist in Debug builds only; the Release build of the whole solution
// compiles only while every test that names them sits inside #if DEBUG.
public class ReleaseBuildTests
{
    [Fact]
    public void Tests_that_name_the_developer_tools_compile_in_Debug_only()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Kelvorn.slnx"))) root = root.Parent!;
        var sep = Path.DirectorySeparatorChar;
        var strays = Directory.EnumerateFiles(Path.Combine(root.FullName, "tests"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}obj{sep}") && !f.Contains($"{sep}bin{sep}") && Path.GetFileName(f) != "ReleaseBuildTests.cs")
            .SelectMany(f => OutsideDebug(File.ReadAllLines(f)).Select(n => $"{Path.GetRelativePath(root.FullName, f)}:{n}"))
            .ToList();
        Assert.Empty(strays);
    }

    /// <summary>The numbers of the lines naming the developer tools outside every #if DEBUG block.</summary>
    private static IEnumerable<int> OutsideDebug(string[] lines)
    {
        var debug = new Stack<bool>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimStart();
            if (line.StartsWith("#if ", StringComparison.Ordinal)) debug.Push(line.Split(' ', 3)[1] == "DEBUG");
            else if (line.StartsWith("#else", StringComparison.Ordinal) && debug.Count > 0)
            {
                debug.Pop();
                debug.Push(false);
            }
            else if (line.StartsWith("#endif", StringComparison.Ordinal) && debug.Count > 0) debug.Pop();
            else if (line.Contains("DevTools", StringComparison.Ordinal) && !debug.Contains(true)) yield return i + 1;
        }
    }
}
