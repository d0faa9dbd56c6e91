using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Levels;

/// <summary>A level's sky gradient: straight up, at the horizon and below it.</summary>
public sealed record SkyColors(Color Top, Color Horizon, Color Bottom);
