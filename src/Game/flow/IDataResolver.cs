namespace SerumSprint.Game.Flow;

/// <summary>Converts stored text written by an older version of the game before it is parsed.</summary>
public interface IDataResolver
{
    /// <summary>True, with the replacement in <paramref name="resolvedData"/>, when <paramref name="data"/> must be converted.</summary>
    bool Resolve(string data, out string resolvedData);
}
