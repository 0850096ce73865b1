/*
 * Checks that the desktop preferences survive restarts, damage and hand editing. Load reads the
 * file in a temporary folder anew, so calling it again stands for a restart. Changes are made
 * through SetOverlayVisible or through Values, and the tests then look at a second Load, at the
 * file itself and at the log lines. The fixed clock and the captured log let them check the name
 * of a file set aside and how often a problem is reported.
 */
using System.Text.Json;
using Lanefire.Engine;

namespace Lanefire.Desktop.Tests.Preferences;

public sealed class DesktopPreferencesTests : IDisposable
{
    /// <summary>
    /// Damaged files are renamed with this time, so it and the stamp in SetAsidePath must be
    /// changed together.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 25, 1, 30, 0, DateTimeKind.Utc);

    readonly TempFolder _data = new("prefs");
    readonly MemoryLogSink _sink = new();
    readonly Logger _log = new();

    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so the folder and the log
    /// start empty every time.
    /// </summary>
    public DesktopPreferencesTests() => _log.AddSink(_sink);

    public void Dispose() => _data.Dispose();

    string FilePath => _data.File(DesktopPreferences.FileName);
    string SetAsidePath => FilePath + ".corrupt-20261225T013000Z";

    DesktopPreferences Load() => DesktopPreferences.Load(_data.Path, _log, () => Now);

    [Fact]
    public void The_overlay_is_off_at_first_and_its_switch_survives_a_restart()
    {
        Assert.False(Load().OverlayVisible);
        Assert.False(File.Exists(FilePath)); // nothing written until something changes

        // There is no separate save step: the switch writes the file itself, and the next Load
        // depends on that.
        Load().SetOverlayVisible(true);
        Assert.True(Load().OverlayVisible);
        DesktopPreferences again = Load();
        again.SetOverlayVisible(false);
        Assert.False(Load().OverlayVisible);
        Assert.Empty(_sink.Lines);
        Assert.Single(Directory.GetFiles(_data.Path)); // no temporary file left over
    }

    [Fact]
    public void Entries_of_a_newer_version_are_kept_as_they_were()
    {
        File.WriteAllText(FilePath, """{ "controls": { "steer": ["A", "D"] }, "overlay": false, "textScale": 1.25, "name": "é" }""");
        DesktopPreferences prefs = Load();
        prefs.SetOverlayVisible(true);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        JsonElement root = doc.RootElement;
        Assert.True(root.GetProperty("overlay").GetBoolean());
        // Serializing again drops the spaces, so the entry is compared by content and not by
        // layout.
        Assert.Equal("""{"steer":["A","D"]}""", JsonSerializer.Serialize(root.GetProperty("controls")));
        Assert.Equal(1.25, root.GetProperty("textScale").GetDouble());
        Assert.Equal("é", root.GetProperty("name").GetString());
        Assert.Empty(_sink.Lines);
    }

    /// <summary>
    /// Valid JSON is not enough: a list or a bare value counts as damage too, because the
    /// preferences need an object at the top.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not JSON", "{ \"overlay\": tr"u8.ToArray() },
        { "a list", "[true]"u8.ToArray() },
        { "a bare value", "true"u8.ToArray() },
        { "empty", [] },
        { "binary", [0xFF, 0xFE, 0x00, 0x81, 0x7B] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_with_one_line_and_the_defaults_used(string name, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        DesktopPreferences prefs = Load();
        Assert.False(prefs.OverlayVisible);
        Assert.True(prefs.Values.Bindings.SameAs(new InputBindings()));
        Assert.Equal((false, 1f, 1f), (prefs.Values.RideToggle, prefs.Values.HudScale, prefs.Values.ShakeIntensity));
        string line = Assert.Single(_sink.Lines);
        Assert.Contains(SetAsidePath, line);
        Assert.True(File.Exists(SetAsidePath), name);
        Assert.Equal(content, File.ReadAllBytes(SetAsidePath)); // kept whole for whoever wants it back
        // The old name has to be free again, so that the next change can write a new file there.
        Assert.False(File.Exists(FilePath));

        prefs.SetOverlayVisible(true);
        Assert.True(Load().OverlayVisible);
    }

    [Fact]
    public void A_folder_in_the_files_place_is_moved_aside_too()
    {
        // A folder under the file's name can be neither read nor replaced as a file, so it has to
        // be moved as a folder.
        Directory.CreateDirectory(FilePath);
        DesktopPreferences prefs = Load();
        Assert.Single(_sink.Lines);
        Assert.True(Directory.Exists(SetAsidePath));
        prefs.SetOverlayVisible(true);
        Assert.True(Load().OverlayVisible);
    }

    /// <summary>
    /// The file as a whole is a readable object here, so just the one entry is dropped and the file
    /// stays in place.
    /// </summary>
    [Theory]
    [InlineData("\"yes\"")]
    [InlineData("1")]
    [InlineData("null")]
    public void A_switch_of_the_wrong_kind_is_dropped_and_the_rest_kept(string value)
    {
        // With two dollar signs, single braces are plain JSON and double braces insert the value,
        // so "yes" arrives with its quotes.
        File.WriteAllText(FilePath, $$"""{ "overlay": {{value}}, "later": [1, 2] }""");
        DesktopPreferences prefs = Load();
        Assert.False(prefs.OverlayVisible);
        Assert.Contains("\"overlay\"", Assert.Single(_sink.Lines));
        Assert.False(File.Exists(SetAsidePath));

        // Saving after a dropped entry must still carry the unknown "later" list over.
        prefs.SetOverlayVisible(true);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(2, doc.RootElement.GetProperty("later").GetArrayLength());
    }

    [Fact]
    public void A_file_that_cannot_be_replaced_is_said_once_and_the_switch_holds_for_the_run()
    {
        File.WriteAllText(FilePath, """{ "overlay": false }""");
        File.SetAttributes(FilePath, FileAttributes.ReadOnly); // the person meant it to stay as it is
        DesktopPreferences prefs = Load();
        // Three changes fail to save and give one line between them, so a player who keeps
        // pressing the switch does not fill the log.
        prefs.SetOverlayVisible(true);
        prefs.SetOverlayVisible(false);
        prefs.SetOverlayVisible(true);
        Assert.True(prefs.OverlayVisible);
        Assert.Single(_sink.Lines);
        // The new value lived in memory alone; the file still says false.
        Assert.False(Load().OverlayVisible);

        File.SetAttributes(FilePath, FileAttributes.Normal);
        prefs.SetOverlayVisible(true); // the same value, but unsaved: written now
        Assert.True(Load().OverlayVisible);
    }

    [Fact]
    public void Every_option_and_a_rebind_survive_a_restart_and_a_conflict_is_swapped()
    {
        Engine.Preferences o = Load().Values;
        o.RideToggle = true;
        o.SteerSensitivity = 1.5f;
        o.ColourBlindPalette = true;
        o.HudScale = 1.25f;
        o.ShakeIntensity = 0f;
        o.FlashIntensity = 0.4f;
        // Called after the six assignments, so that the save has all of them to write.
        o.NotifyChanged();
        // Ride's first key becomes D, which steered right: steer right takes W in its place.
        Assert.Equal((InputAction.SteerRight, 0), o.Bindings.BindKey(InputAction.Ride, 0, Key.D));

        // No NotifyChanged follows the rebind, yet this load must show it: a change to the
        // bindings saves itself. The reset further down relies on the same.
        Engine.Preferences again = Load().Values;
        Assert.Equal((true, 1.5f, true, 1.25f, 0f, 0.4f),
            (again.RideToggle, again.SteerSensitivity, again.ColourBlindPalette, again.HudScale, again.ShakeIntensity, again.FlashIntensity));
        Assert.Equal((Key.D, Key.W), (again.Bindings.GetKey(InputAction.Ride, 0), again.Bindings.GetKey(InputAction.SteerRight, 0)));
        Assert.True(again.Bindings.SameAs(o.Bindings));

        again.Bindings.ResetToDefaults();
        Assert.True(Load().Values.Bindings.SameAs(new InputBindings()));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void Hand_edited_options_out_of_range_are_brought_in_and_unknown_bindings_keep_their_defaults()
    {
        // Numbers are moved to the nearest limit: 9 becomes 1.5, -1 becomes 0 and 0.1 becomes 0.5.
        // "yes" is no boolean, so that option falls back to false.
        File.WriteAllText(FilePath, """
            { "hudScale": 9, "shakeIntensity": -1, "steerSensitivity": 0.1, "rideToggle": "yes",
              "bindings": { "Ride": ["J", "NoSuchKey", "PadNorth"], "Jump": ["K"], "SteerLeft": ["J"] } }
            """);
        Engine.Preferences o = Load().Values;
        Assert.Equal((1.5f, 0f, 0.5f, false), (o.HudScale, o.ShakeIntensity, o.SteerSensitivity, o.RideToggle));
        // Keys and pad buttons share one list in the file but have separate slots: PadNorth is
        // third in the list and still becomes the first pad button.
        Assert.Equal((Key.J, GamepadButton.North), (o.Bindings.GetKey(InputAction.Ride, 0), o.Bindings.GetPad(InputAction.Ride, 0)));
        // The unknown name is skipped and the second key stays empty.
        Assert.Equal(Key.None, o.Bindings.GetKey(InputAction.Ride, 1));
        Assert.False(o.Bindings.IsBound(InputAction.SteerLeft, Key.J)); // J rides already: one action a key
        Assert.Equal(Key.D, o.Bindings.GetKey(InputAction.SteerRight, 0)); // not listed: its defaults
        // Numbers brought into range add no line of their own.
        Assert.Equal(2, _sink.Lines.Count()); // the ride switch's kind, and the skipped names
    }
}
