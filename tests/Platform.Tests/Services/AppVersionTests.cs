/*
 * Checks the version text read from an assembly, using assemblies built in memory so that the
 * attribute and the version number can each be present or absent.
 */
using System.Reflection;
using System.Reflection.Emit;
using SerumSprint.Platform.Services;

namespace SerumSprint.Platform.Tests.Services;

public class AppVersionTests
{
    /// <summary>
    /// Text from the plus sign on is dropped. If nothing is left, as with "+3f2a9c1", the first
    /// three parts of the assembly version are used, and without one "0.0.0".
    /// </summary>
    [Theory]
    [InlineData("0.1.0+3f2a9c1", "1.2.3.4", "0.1.0")]
    [InlineData("0.2.0-beta.1", "1.2.3.4", "0.2.0-beta.1")]
    [InlineData("+3f2a9c1", "1.2.3.4", "1.2.3")]
    [InlineData(null, "1.2.3.4", "1.2.3")]
    [InlineData(null, null, "0.0.0")]
    public void The_version_text_is_the_informational_version_without_build_metadata(string? informational, string? version, string expected)
    {
        var name = new AssemblyName("VersionProbe" + Guid.NewGuid().ToString("N"));
        if (version is not null)
        {
            name.Version = Version.Parse(version);
        }
        var assembly = AssemblyBuilder.DefineDynamicAssembly(name, AssemblyBuilderAccess.Run);
        if (informational is not null)
        {
            assembly.SetCustomAttribute(new CustomAttributeBuilder(
                typeof(AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!, [informational]));
        }

        Assert.Equal(expected, AppVersion.FromAssembly(assembly));
    }
}
