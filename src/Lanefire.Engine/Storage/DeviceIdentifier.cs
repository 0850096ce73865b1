namespace Lanefire.Engine;

/// <summary>
/// The device's unique identifier as the outside services are told it: a random id made on the first run and kept
/// in a file of its own in the data folder (not in the settings store, which holds only the game's keys). It says
/// nothing about the machine or the player. Without a data folder, or when the file cannot be written, a fresh id
/// serves the one run. A damaged or unreadable file costs one log line and a new id, never the start.
/// </summary>
public static class DeviceIdentifier
{
    public const string FileName = "device-id";

    /// <summary>32 lowercase hexadecimal digits.</summary>
    public const int Length = 32;

    /// <summary>The id and a line end; a larger file is not one.</summary>
    const long MaxFileBytes = 4096;

    public static string LoadOrCreate(string? dataDirectory, Logger log)
    {
        if (dataDirectory == null) return Make();
        string path = Path.Combine(dataDirectory, FileName);
        bool damaged = false;
        AtomicFile.DeleteLeftovers(path);
        // A pipe or a device in its place would block the start or never end: anything but a small regular
        // file counts as no id, and a new one replaces it.
        SmallFile.Outcome outcome = SmallFile.TryRead(path, MaxFileBytes, out byte[] stored, out string? problem);
        if (outcome == SmallFile.Outcome.Unreadable)
        {
            log.Warning($"The device id in {path} {problem}; this run uses a new one.");
            return Make();
        }
        if (outcome == SmallFile.Outcome.Read)
        {
            string kept = System.Text.Encoding.ASCII.GetString(stored).Trim();
            if (IsWellFormed(kept)) return kept;
            damaged = true;
        }
        else if (outcome != SmallFile.Outcome.Missing)
        {
            log.Warning($"The device id file {path} {problem}; it is treated as absent and replaced by a new id.");
            if (Directory.Exists(path)) return Make(); // a folder is never replaced
        }

        // Missing or damaged (a hand edit, a cut-off write): a new one, written whole before it replaces the old.
        string id = Make();
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device id cannot be kept in {path} ({e.Message}); the next run will make another.");
            return id;
        }
        if (damaged) log.Warning($"The device id in {path} was damaged and has been replaced by a new one.");
        return id;
    }

    public static bool IsWellFormed(string id)
    {
        if (id.Length != Length) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    // A version-4 GUID: 122 random bits from the system's secure source, without loading OpenSSL as
    // RandomNumberGenerator does on Linux (several megabytes resident for the rest of the run).
    static string Make() => Guid.NewGuid().ToString("N");
}
