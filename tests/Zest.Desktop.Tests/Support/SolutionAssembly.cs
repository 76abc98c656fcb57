namespace Zest.Desktop.Tests.Support;

/// <summary>
/// Finds the output of a project of this solution built in the test assembly's own configuration and
/// framework (bin/CONFIG/TFM beside the project). The test project references each program it runs, so
/// building the tests builds them too.
/// </summary>
public static class SolutionAssembly
{
    private static readonly DirectoryInfo TestOutput = new(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));

    public static string Configuration => TestOutput.Parent!.Name;

    public static string Framework => TestOutput.Name;

    public static string RepositoryRoot
    {
        get
        {
            var folder = TestOutput;
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Zest.slnx"))) folder = folder.Parent;
            return folder?.FullName ?? throw new InvalidOperationException($"no Zest.slnx above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>The assembly of the project in <paramref name="projectFolder"/> (from the repository root), named after the folder.</summary>
    public static string Locate(string projectFolder)
    {
        var name = Path.GetFileName(projectFolder.TrimEnd('/'));
        var path = Path.Combine(RepositoryRoot, projectFolder, "bin", Configuration, Framework, name + ".dll");
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"{name} is not built at {path}; build the solution in {Configuration} first", path);
        }
        return path;
    }
}
