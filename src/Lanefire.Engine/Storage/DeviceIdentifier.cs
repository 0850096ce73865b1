using System.Security.Cryptography;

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

    public static string LoadOrCreate(string? dataDirectory, Logger log)
    {
        if (dataDirectory == null) return Make();
        string path = Path.Combine(dataDirectory, FileName);
        bool damaged = false;
        AtomicFile.DeleteLeftovers(path);
        try
        {
            if (File.Exists(path))
            {
                string kept = File.ReadAllText(path).Trim();
                if (IsWellFormed(kept)) return kept;
                damaged = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device id in {path} cannot be read ({e.Message}); this run uses a new one.");
            return Make();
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

    static string Make() => RandomNumberGenerator.GetHexString(Length, lowercase: true);
}
