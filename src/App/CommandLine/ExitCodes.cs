namespace SerumSprint.App.CommandLine;

/// <summary>Process exit codes of the executable.</summary>
internal static class ExitCodes
{
    /// <summary>The run (or the help or version output) finished normally.</summary>
    public const int Ok = 0;

    /// <summary>The command line was rejected; its one-line error went to standard error.</summary>
    public const int Usage = 2;
}
