namespace Korvath.Engine.Storage;

/// <summary>What a preference store found when it read its file at start.</summary>
public enum PreferenceFileState
{
    /// <summary>Read as it was (or the store has no file).</summary>
    Read,

    /// <summary>There was no file yet: a first start, or the player removed it.</summary>
    Missing,

    /// <summary>The file was damaged; it was set aside and its last good copy was read instead.</summary>
    RestoredFromCopy,

    /// <summary>The file was damaged and had no good copy; it was set aside and defaults are used.</summary>
    DamagedWithoutCopy,

    /// <summary>The file could not be read at all; it is left alone and the store lives in memory.</summary>
    Unreadable,
}
