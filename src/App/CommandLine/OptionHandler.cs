namespace SerumSprint.App.CommandLine;

/// <summary>
/// Applies one occurrence of an option to the options parsed so far; <paramref name="option"/> is its
/// name for error lines and <paramref name="value"/> its value (empty for a flag).
/// </summary>
internal delegate ParseResult OptionHandler(LaunchOptions options, string option, string value);
