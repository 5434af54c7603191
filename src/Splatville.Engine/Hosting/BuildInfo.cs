// The game's version as the build stamped it (set once, in Directory.Build.props).
using System.Reflection;

namespace Splatville.Engine;

public static class BuildInfo
{
    /// <summary>For example "0.1.0".</summary>
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>"Splatville 0.1.0": the first line of the log and the --version answer.</summary>
    public static string Banner => "Splatville " + Version;
}
