using SerumSprint.App.CommandLine;

namespace SerumSprint.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.IsSuccess)
        {
            Console.Error.WriteLine($"SerumSprint: {parsed.Error}");
            return ExitCodes.Usage;
        }
        Console.WriteLine(CommandLineParser.HelpText);
        return ExitCodes.Ok;
    }
}
