namespace SerumSprint.Game.Content.Levels;

/// <summary>The climbing holds on a wall: the first row <see cref="First"/> world units up, a row every <see cref="Spacing"/>, in <see cref="Columns"/> columns.</summary>
public sealed record WallHolds(float First, float Spacing, int Columns)
{
    /// <summary>The holds a wall gets when its piece names none.</summary>
    public static readonly WallHolds Default = new(2f, 2.5f, 3);
}
