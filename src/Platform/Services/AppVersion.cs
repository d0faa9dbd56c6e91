using System.Reflection;

namespace SerumSprint.Platform.Services;

/// <summary>The application's version text, as players see it and saves record it.</summary>
public static class AppVersion
{
    /// <summary>
    /// The informational version of <paramref name="assembly"/> without any "+build metadata" suffix (the commit
    /// the build adds); without one, its assembly version as "major.minor.build"; "0.0.0" when it has neither.
    /// </summary>
    public static string FromAssembly(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            var version = plus < 0 ? informational : informational[..plus];
            if (version.Length > 0)
            {
                return version;
            }
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
