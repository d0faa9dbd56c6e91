namespace SerumSprint.App.CommandLine;

/// <summary>One command-line option: its name, the placeholder of its value (null for a flag), its help line and its effect.</summary>
internal sealed record OptionDefinition(string Name, string? ValueName, string Help, OptionHandler Apply)
{
    /// <summary>True when the option takes a value, as "--name value" or "--name=value".</summary>
    public bool TakesValue => ValueName is not null;
}
