namespace SerumSprint.Game.Flow;

/// <summary>A persisted value, so a holder can save or clear its values without knowing their types.</summary>
public interface IPlayerPrefsData
{
    /// <summary>Writes the value under its key, stamped with the application's version.</summary>
    void Save();

    /// <summary>Resets the value to its type's default and stores the empty text under its key.</summary>
    void Dispose();
}
