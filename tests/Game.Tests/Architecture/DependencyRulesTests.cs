using System.Reflection;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using static ArchUnitNET.Fluent.Slices.SliceRuleDefinition;

namespace SerumSprint.Game.Tests.Architecture;

/// <summary>
/// The directions the projects and the game's folders may depend in: App → Game → Platform ← Platform.Raylib and
/// App → Platform.Raylib; only the backend touches the drawing library; only App reaches the debug tools; the game's
/// folders form no cycle. Checked on the compiled assemblies, so a using that slipped past review fails here.
/// </summary>
public sealed class DependencyRulesTests
{
    private const string Engine = "SerumSprint.Platform";
    private const string Backend = "SerumSprint.Platform.Raylib";
    private const string Game = "SerumSprint.Game";
    private const string GameDebug = "SerumSprint.Game.Debug";
    private const string App = "SerumSprint.App";
    private const string DrawingLibrary = "Raylib_cs";

    private static readonly Lazy<ArchUnitNET.Domain.Architecture> Shipped = new(() => new ArchLoader()
        .LoadAssemblies(
            typeof(Engine).Assembly,
            typeof(GameInit).Assembly,
            Assembly.Load(Backend),
            Assembly.Load("SerumSprint"),
            Assembly.Load("Raylib-cs"))
        .Build());

    public static TheoryData<string, Func<IArchRule>> Rules => new()
    {
        {
            "the engine layer never uses the game, the backend or the executable",
            () => Types().That().ResideInNamespaceOrBelow(Engine).And().DoNotResideInNamespaceOrBelow(Backend)
                .Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow(Game)
                .AndShould().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow(Backend)
                .AndShould().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow(App)
        },
        {
            "only the backend uses the drawing library",
            () => Types().That().ResideInNamespaceOrBelow("SerumSprint").And().DoNotResideInNamespaceOrBelow(Backend)
                .Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow(DrawingLibrary)
        },
        {
            "only the executable uses the backend",
            () => Types().That().ResideInNamespaceOrBelow("SerumSprint").And().DoNotResideInNamespaceOrBelow(Backend)
                .And().DoNotResideInNamespaceOrBelow(App)
                .Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow(Backend)
        },
        {
            "the game never uses the executable",
            () => Types().That().ResideInNamespaceOrBelow(Game)
                .Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow(App)
        },
        {
            "nothing in the game but the debug tools uses the debug tools",
            () => Types().That().ResideInNamespaceOrBelow(Game).And().DoNotResideInNamespaceOrBelow(GameDebug)
                .Should().NotDependOnAnyTypesThat().ResideInNamespaceOrBelow(GameDebug)
        },
        {
            // Each namespace below the game's is a slice of its own here, so this also covers content's subfolders.
            "the game's folders form no cycle, at any depth",
            () => Slices().Matching("SerumSprint.Game.(*)..").Should().BeFreeOfCycles()
        },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Dependencies_keep_their_direction(string rule, Func<IArchRule> check)
    {
        var broken = Record.Exception(() => check().Check(Shipped.Value));
        Assert.True(broken is null, rule + ": " + broken?.Message);
    }
}
