using System.Reflection;

namespace Inkgrid.Game;

/// <summary>The build's version and the commit it was built from, as the build stamped them on the assembly.</summary>
public static class AppVersion
{
    /// <summary>"0.1.0 (commit 1a2b3c4)"; a build made outside a git checkout has no commit to name.</summary>
    public static string Text => Describe(typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "");

    /// <summary>Reads the stamp's "version+commit" form.</summary>
    public static string Describe(string informational)
    {
        var parts = informational.Split('+', 2);
        var version = parts[0].Length > 0 ? parts[0] : "unknown";
        var commit = parts.Length > 1 && parts[1].Length > 0 ? parts[1][..Math.Min(12, parts[1].Length)] : "unknown";
        return $"{version} (commit {commit})";
    }
}
