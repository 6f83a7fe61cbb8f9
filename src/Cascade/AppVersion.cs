using System.Reflection;

namespace Cascade.App;

/// <summary>The program's version, as the build was given it (the Version property; "0.0.0-dev" unless a
/// release build set one).</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0-dev";
}
