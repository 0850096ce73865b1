/*
 * Turns the content folder's JSON files into linked game records, refusing the whole set at the
 * first fault. Load creates the instance and runs the Load methods in dependency order, because a
 * record's ids are resolved against dictionaries that earlier steps have filled. Each record goes
 * through a RecordReader, which checks fields and words the faults, while templates and pictures
 * come from the ContentRegistry. The catalogue comes last and picks, in order, the zones, weapons
 * and bikes the game offers. After that the instance serves lookups, fills a scene's catalogue
 * component and lists pictures for early rendering.
 */
using System.Text.Json;
using Lanefire.Engine;

namespace Lanefire.Game.Content;

/// <summary>
/// The authored records (weapons, bikes, missions, enemy crews, zones with their waves, the catalogue), loaded
/// from the JSON files of the content folder and checked whole before the game starts. Templates and pictures
/// are named by id and resolved against a <see cref="ContentRegistry"/>.
/// </summary>
public sealed partial class GameContent
{
    /// <summary>
    /// These names serve both to open the files and to word faults, so an unknown id is reported
    /// with the file that should define it.
    /// </summary>
    public const string WeaponsFile = "weapons.json";
    public const string BikesFile = "bikes.json";
    public const string MissionsFile = "missions.json";
    public const string EnemiesFile = "enemies.json";
    public const string ZonesFile = "zones.json";
    public const string CatalogueFile = "catalogue.json";

    /// <summary>
    /// The parser refuses comments and trailing commas by default; hand-written content files may
    /// use both.
    /// </summary>
    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Keys are compared ordinally, so ids that differ only in case are different records. A record
    /// enters its map after its own checks have passed.
    /// </summary>
    readonly Dictionary<string, WeaponScriptableObject> _weapons = new(StringComparer.Ordinal);
    readonly Dictionary<string, BikeScriptableObject> _bikes = new(StringComparer.Ordinal);
    readonly Dictionary<string, MissionScriptableObject> _missions = new(StringComparer.Ordinal);
    readonly Dictionary<string, EnemyScriptableObject> _enemies = new(StringComparer.Ordinal);
    readonly Dictionary<string, ZoneCreator> _zones = new(StringComparer.Ordinal);
    /// <summary>
    /// The catalogue lists hold the same record objects as the maps, in the order written in the
    /// catalogue file. A zone or bike may appear more than once.
    /// </summary>
    readonly List<ZoneCreator> _catalogueZones = new();
    readonly List<WeaponScriptableObject> _catalogueWeapons = new();
    readonly List<BikeScriptableObject> _catalogueBikes = new();
    readonly string _directory;

    /// <summary>
    /// Private so that callers go through Load, which returns an instance only after all the files
    /// have passed.
    /// </summary>
    GameContent(string directory, ContentRegistry registry)
    {
        _directory = directory;
        Registry = registry;
    }

    /// <summary>The content folder beside the executable (the build copies the files there).</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    public ContentRegistry Registry { get; }

    /// <summary>
    /// These maps hold the loaded records by id, including ones that the catalogue does not list.
    /// </summary>
    public IReadOnlyDictionary<string, WeaponScriptableObject> Weapons => _weapons;
    public IReadOnlyDictionary<string, BikeScriptableObject> Bikes => _bikes;
    public IReadOnlyDictionary<string, MissionScriptableObject> Missions => _missions;
    public IReadOnlyDictionary<string, EnemyScriptableObject> Enemies => _enemies;
    public IReadOnlyDictionary<string, ZoneCreator> Zones => _zones;

    /// <summary>The catalogue as authored (before the extension of a scene's catalogue component).</summary>
    public IReadOnlyList<ZoneCreator> CatalogueZones => _catalogueZones;
    public IReadOnlyList<WeaponScriptableObject> CatalogueWeapons => _catalogueWeapons;
    public IReadOnlyList<BikeScriptableObject> CatalogueBikes => _catalogueBikes;
    public string DefaultUnlockedWeapons { get; private set; } = "";

    /// <summary>
    /// The pictures a level can show on the HUD (the player's weapons' slot icons, the missions' portraits), for a
    /// window to render before the first level instead of during it.
    /// </summary>
    public IEnumerable<Sprite> PicturesShownInPlay()
    {
        // Reading a picture's Sprite is what makes it on first use, and this iterator runs lazily,
        // so the work happens as the caller enumerates. The set skips sprites already returned.
        var seen = new HashSet<Sprite>();
        foreach (WeaponScriptableObject w in _catalogueWeapons)
            if (w.Icon.Sprite is { } s && seen.Add(s)) yield return s;
        // Portraits come from all loaded missions, whereas the icons above come only from weapons
        // in the catalogue.
        foreach (MissionScriptableObject m in _missions.Values)
            if (m.CharacterIcon.Sprite is { } s && seen.Add(s)) yield return s;
    }

    /// <summary>
    /// The pictures the screens show between and beside the fights (the gadget screen's cards, the weapons' and the
    /// med kit's; the bikes' and the zones' icons), for a window to render ahead of their first showing.
    /// </summary>
    public IEnumerable<Sprite> ScreenPictures()
    {
        var seen = new HashSet<Sprite>();
        foreach (WeaponScriptableObject w in _catalogueWeapons)
            if (w.CardImage.Sprite is { } s && seen.Add(s)) yield return s;
        if (seen.Add(MedKitBuilder.CardSprite)) yield return MedKitBuilder.CardSprite;
        foreach (BikeScriptableObject b in _catalogueBikes)
            if (b.bikeIcon.Sprite is { } s && seen.Add(s)) yield return s;
        foreach (ZoneCreator z in _catalogueZones)
            if (z.Icon.Sprite is { } s && seen.Add(s)) yield return s;
    }

    public string DefaultSelectedWeapons { get; private set; } = "";

    /// <summary>
    /// Loads and checks every file. Throws <see cref="ContentException"/> for the first fault: a missing or
    /// malformed file, a missing, mistyped, unknown or out-of-range field, an unknown id, a duplicate id, an empty
    /// list the game needs (zones, bikes, a zone's road pieces or waves, the default weapons).
    /// </summary>
    public static GameContent Load(string directory, ContentRegistry? registry = null)
    {
        // Checked first so that a wrong folder is reported as such, under its own path, and not as
        // a problem with the first file.
        if (!Directory.Exists(directory))
            throw new ContentException(directory, null, null, "the content folder does not exist");
        var c = new GameContent(directory, registry ?? ContentRegistry.CreateDefault());
        // Weapons must come first: a rider template's weapon models are bound once, the first time
        // the template is checked, and LoadMissions already checks hostages. A template checked
        // before the weapons were loaded would stay unbound, and later armed checks on it would
        // fail.
        c.LoadWeapons();
        c.LoadBikes();
        c.LoadMissions();
        // Needs the bikes and weapons for its references, and must run before LoadZones, whose
        // waves name enemy crews and whose zones name missions.
        c.LoadEnemies();
        c.LoadZones();
        c.LoadCatalogue();
        return c;
    }

    /// <summary>Fills a scene's catalogue component with fresh lists (its creation step extends them).</summary>
    public void FillCatalogue(GameEconomyController catalogue)
    {
        // The lists are copied, so additions made by the component do not reach this content or
        // the next scene. The records inside are shared, so a change to a record is seen
        // everywhere.
        catalogue.zones = new List<ZoneCreator>(_catalogueZones);
        catalogue.weapons = new List<WeaponScriptableObject>(_catalogueWeapons);
        catalogue.bikes = new List<BikeScriptableObject>(_catalogueBikes);
        catalogue.defaultUnlockedWeapons = DefaultUnlockedWeapons;
        catalogue.defaultSelectedWeapons = DefaultSelectedWeapons;
    }

    public SceneObject Template(TemplateKind kind, string id) => Registry.GetTemplate(kind, id);

    // ---- Files ----

    JsonDocument Parse(string file)
    {
        string path = Path.Combine(_directory, file);
        SmallFile.Outcome outcome = SmallFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string? problem);
        if (outcome == SmallFile.Outcome.Missing) throw new ContentException(file, null, null, $"missing from {ContentText.Excerpt(_directory, 200)}");
        // Any outcome other than Read or Missing, such as a file over the size limit, is expected
        // to bring its own problem text.
        if (outcome != SmallFile.Outcome.Read) throw new ContentException(file, null, null, problem!);

        // The parser reads a string's bytes only when the string is used, and would then fail or, read as
        // text, turn bad bytes into replacement characters: check the whole file is UTF-8 first.
        ReadOnlySpan<byte> text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
        if (!System.Text.Unicode.Utf8.IsValid(text))
        {
            // The index is zero-based and counted after any byte order mark; the message adds one.
            // For the bytes 41 FF the index is 1 and the message says byte 2.
            int at = FirstInvalidUtf8(text);
            throw new ContentException(file, null, null, $"is not UTF-8 text (an invalid byte 0x{text[at]:X2} at byte {at + 1})");
        }
        try
        {
            // The parser does not accept a byte order mark, so parsing starts after it: the
            // difference in lengths is 3 with a mark and 0 without. The document goes on reading
            // from this array, so the array must stay unchanged until the document is disposed.
            return JsonDocument.Parse(bytes.AsMemory(bytes.Length - text.Length), JsonOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, null, null, $"malformed JSON at line {line}, column {column}", e);
        }
    }

    /// <summary>Content files are a few KB; anything this large is not one (and would be read whole).</summary>
    const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Gives the index where the first bad sequence starts, for text that has already failed the
    /// UTF-8 check.
    /// </summary>
    static int FirstInvalidUtf8(ReadOnlySpan<byte> text)
    {
        int at = 0;
        while (at < text.Length)
        {
            // Decodes one character at a time and moves on by the bytes it used. For 61 C3 A9 FF
            // the index goes 0, 1, 3 and stops at 3. A character cut off at the end of the text
            // also stops here, at its first byte.
            System.Buffers.OperationStatus status = System.Text.Rune.DecodeFromUtf8(text[at..], out _, out int used);
            if (status != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        // Text that failed the check stops inside the loop; this only gives valid text a result,
        // which is 0 when the text is empty.
        return Math.Max(0, text.Length - 1);
    }

    /// <summary>The records of a file whose top level is a list; each comes with a name for messages.</summary>
    IEnumerable<RecordReader> Records(string file, string kind, string idField)
    {
        using JsonDocument doc = Parse(file);
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, null, null, $"expected a list of {kind} records, found {RecordReader.Describe(doc.RootElement)}");
        // Counts from one, so a record without a usable id is named by its place, such as "weapon
        // #3".
        int n = 0;
        foreach (JsonElement e in doc.RootElement.EnumerateArray())
        {
            n++;
            // The id is taken from the raw JSON text, which cannot fail on a bad escape, because
            // this name is needed to report that very fault. Raw text includes the two quotes, so
            // a length above 2 means the id is not empty.
            string name = e.ValueKind == JsonValueKind.Object && e.TryGetProperty(idField, out JsonElement id)
                && id.ValueKind == JsonValueKind.String && id.GetRawText().Length > 2
                ? $"{kind} {RecordReader.Quote(id)}"
                : $"{kind} #{n}";
            // Clone: the document is disposed once the records have been read.
            yield return new RecordReader(file, name, e.Clone());
        }
    }

    /// <summary>
    /// Called last for each record, so lookups never meet one that is half read. A repeated id is a
    /// fault and does not replace the first record.
    /// </summary>
    static void AddUnique<T>(Dictionary<string, T> map, string id, T value, RecordReader r, string idField, string kind)
    {
        if (!map.TryAdd(id, value)) throw r.Fault(idField, $"duplicate {kind} {idField} {Q(id)}");
    }

    // ---- References ----

    static T Ref<T>(RecordReader r, string field, Dictionary<string, T> map, string kind, string file) where T : class
    {
        // The map must already be filled when this runs, or every id would be reported as unknown.
        string id = r.RequiredString(field);
        return map.TryGetValue(id, out T? v) ? v : throw r.Fault(field, $"unknown {kind} {Q(id)} (not in {file})");
    }

    static T? OptionalRef<T>(RecordReader r, string field, Dictionary<string, T> map, string kind, string file) where T : class
    {
        string? id = r.OptionalString(field);
        // Only an absent or null field means no reference. An empty string goes on to the lookup
        // and faults there, since no record can have an empty id.
        if (id == null) return null;
        return map.TryGetValue(id, out T? v) ? v : throw r.Fault(field, $"unknown {kind} {Q(id)} (not in {file})");
    }

    /// <summary>
    /// Fetches the template during loading, so that the rider checks can inspect it; LazyTemplate
    /// is the variant that waits.
    /// </summary>
    SceneObject Template(RecordReader r, string field, TemplateKind kind) => ResolveTemplate(r, field, r.RequiredString(field), kind);

    SceneObject? OptionalTemplate(RecordReader r, string field, TemplateKind kind)
    {
        string? id = r.OptionalString(field);
        return id == null ? null : ResolveTemplate(r, field, id, kind);
    }

    /// <summary>
    /// Asks the registry first, so that an unknown id becomes a fault naming the file, record and
    /// field.
    /// </summary>
    SceneObject ResolveTemplate(RecordReader r, string field, string id, TemplateKind kind) =>
        Registry.HasTemplate(kind, id) ? Registry.GetTemplate(kind, id)
            : throw r.Fault(field, $"unknown {KindName(kind)} template {Q(id)}");

    /// <summary>
    /// Checks the id at once but fetches the template only when the returned function is called, so
    /// a wrong id still fails at load time.
    /// </summary>
    Func<Transform> LazyTemplate(RecordReader r, string field, string id, TemplateKind kind)
    {
        if (!Registry.HasTemplate(kind, id)) throw r.Fault(field, $"unknown {KindName(kind)} template {Q(id)}");
        // The function captures this local and not the GameContent, so holding it keeps only the
        // registry alive.
        ContentRegistry registry = Registry;
        return () => registry.GetTemplate(kind, id).Transform;
    }

    Picture PictureRef(RecordReader r, string field)
    {
        string id = r.RequiredString(field);
        return Registry.HasPicture(id) ? Registry.GetPicture(id) : throw r.Fault(field, $"unknown picture {Q(id)}");
    }

    /// <summary>
    /// Vehicle falls to the last case. A new kind needs a case of its own, or messages will call it
    /// a vehicle.
    /// </summary>
    static string KindName(TemplateKind kind) => kind switch
    {
        TemplateKind.Bike => "bike",
        TemplateKind.Character => "character",
        TemplateKind.Bullet => "bullet",
        TemplateKind.RoadPart => "road piece",
        TemplateKind.Prop => "prop",
        _ => "vehicle",
    };

    /// <summary>An id or a text the author wrote, for a message: quoted, escaped, cut short.</summary>
    static string Q(string text) => "\"" + ContentText.Excerpt(text) + "\"";


    // ---- Records ----

    void LoadWeapons()
    {
        foreach (RecordReader r in Records(WeaponsFile, "weapon", "Id"))
        {
            var w = new WeaponScriptableObject();
            w.Id = r.RequiredString("Id");
            // Bikes, missions, crews and zones keep their id in name alone; a weapon carries it in
            // both Id and name.
            w.name = w.Id;
            w.Title = r.RequiredString("Title");
            w.Icon = PictureRef(r, "Icon");
            w.CardImage = PictureRef(r, "CardImage");
            w.BulletPrefab = Template(r, "BulletPrefab", TemplateKind.Bullet);
            // The range test applies to a written value only; an absent field returns the default
            // without being tested. This holds for all the numbers below, so a new default must
            // itself satisfy the rule.
            w.Damage = r.Float("Damage", 0f, x => x >= 0f && x <= ContentLimits.MaxHealth * 100f, $"from 0 to {ContentLimits.MaxHealth * 100f}");
            w.shootRadius = r.Float("shootRadius", 6f, x => x > 0f && x <= ContentLimits.MaxDistance, $"above 0 and at most {ContentLimits.MaxDistance}");
            // An absent field gives -1, which is unlimited. 12 passes, and 0 is refused as neither
            // a count nor the unlimited marker.
            w.Capacity = r.Int("Capacity", -1, c => c != 0, "above 0, or negative for unlimited");
            w.ReloadDuration = r.Float("ReloadDuration", 30f, x => x >= 0f && x <= ContentLimits.MaxSeconds, $"from 0 to {ContentLimits.MaxSeconds} seconds");
            w.FireDelay = r.Float("FireDelay", 5f, x => x > 0f && x <= ContentLimits.MaxSeconds, $"above 0 and at most {ContentLimits.MaxSeconds} seconds");
            w.BulletPerFire = r.Int("BulletPerFire", 1, b => b >= 1 && b <= ContentLimits.MaxBulletsPerFire, $"from 1 to {ContentLimits.MaxBulletsPerFire}");
            w.DurationBeetweenTwoBullets = r.Float("DurationBeetweenTwoBullets", 0.07f, x => x >= 0f && x <= ContentLimits.MaxSeconds, $"from 0 to {ContentLimits.MaxSeconds} seconds");
            // Must follow every read, because it compares the record with the names asked for so
            // far. With "Damge" written for "Damage", the read above gives 0 and this call then
            // reports "Damge" as unknown.
            r.CheckNoOtherFields();
            AddUnique(_weapons, w.Id, w, r, "Id", "weapon");
        }
    }

    void LoadBikes()
    {
        foreach (RecordReader r in Records(BikesFile, "bike", "id"))
        {
            var b = new BikeScriptableObject { name = r.RequiredString("id") };
            b.bikePref = Template(r, "bikePref", TemplateKind.Bike);
            b.bikeIcon = PictureRef(r, "bikeIcon");
            r.CheckNoOtherFields();
            AddUnique(_bikes, b.name, b, r, "id", "bike");
        }
    }

    void LoadMissions()
    {
        foreach (RecordReader r in Records(MissionsFile, "mission", "id"))
        {
            var m = new MissionScriptableObject { name = r.RequiredString("id") };
            m.Title = r.RequiredString("Title");
            m.CharacterIcon = PictureRef(r, "CharacterIcon");
            string type = r.RequiredString("missionType");
            // The match is exact, so "hostage" in lower case is a fault.
            m.missionType = type switch
            {
                "Hostage" => Enums.MissionType.Hostage,
                "Package" => Enums.MissionType.Package,
                _ => throw r.Fault("missionType", $"{Q(type)} is not a mission type (Hostage or Package)"),
            };
            // Both models are read as optional whatever the type, which marks the fields as known;
            // the checks below then demand the one that the type needs.
            m.hostageCharacter = OptionalTemplate(r, "hostageCharacter", TemplateKind.Character);
            m.hostageStamina = r.Float("hostageStamina", 0f);
            m.packageModel = OptionalTemplate(r, "packageModel", TemplateKind.Prop);
            if (m.missionType == Enums.MissionType.Hostage && m.hostageCharacter == null)
                throw r.Fault("hostageCharacter", "missing: a Hostage mission needs its hostage");
            // Runs for a Package mission too if it names a hostage. It requires a rider component
            // and an aim point, but no weapon.
            if (m.hostageCharacter != null) CheckShootable(r, "hostageCharacter", m.hostageCharacter);
            if (m.missionType == Enums.MissionType.Package && m.packageModel == null)
                throw r.Fault("packageModel", "missing: a Package mission needs its package");
            r.CheckNoOtherFields();
            AddUnique(_missions, m.name, m, r, "id", "mission");
        }
    }

    void LoadEnemies()
    {
        foreach (RecordReader r in Records(EnemiesFile, "enemy crew", "id"))
        {
            var e = new EnemyScriptableObject { name = r.RequiredString("id") };
            e.bike = Ref(r, "bike", _bikes, "bike", BikesFile);
            // The driver must name a template; a passenger may omit it. Each is read by its own
            // RecordReader, named after the crew and the field.
            e.driver = ReadEnemy(r.Nested("driver", required: true)!, requireCharacter: true);
            RecordReader? passenger = r.Nested("passenger", required: false);
            // No passenger, or one with no template: the crew has no attacker.
            e.passenger = passenger == null ? new EnemyScriptableObject.Enemy { characterPref = null } : ReadEnemy(passenger, requireCharacter: false);
            // Covers the crew's own fields only; ReadEnemy makes the same check inside driver and
            // passenger.
            r.CheckNoOtherFields();
            AddUnique(_enemies, e.name, e, r, "id", "enemy crew");
        }
    }

    /// <summary>
    /// Reads one seat of a crew. The weapon is optional, but an id that is given must exist even
    /// when the seat has no template.
    /// </summary>
    EnemyScriptableObject.Enemy ReadEnemy(RecordReader r, bool requireCharacter)
    {
        var rider = new EnemyScriptableObject.Enemy
        {
            health = r.Float("health", 0.2f, x => x > 0f && x <= ContentLimits.MaxHealth, $"above 0 and at most {ContentLimits.MaxHealth}"),
            characterPref = requireCharacter
                ? Template(r, "characterPref", TemplateKind.Character)
                : OptionalTemplate(r, "characterPref", TemplateKind.Character),
            weaponAsset = OptionalRef(r, "weaponAsset", _weapons, "weapon", WeaponsFile),
        };
        r.CheckNoOtherFields();
        if (rider.characterPref != null)
        {
            CheckShootable(r, "characterPref", rider.characterPref);
            // The weapon has to be modelled in both hands of this template, which can be tested
            // only when both are present.
            if (rider.weaponAsset != null) CheckArmed(r, "weaponAsset", rider.characterPref, rider.weaponAsset);
        }
        return rider;
    }

    void LoadZones()
    {
        foreach (RecordReader r in Records(ZonesFile, "zone", "id"))
        {
            var z = new ZoneCreator { name = r.RequiredString("id") };
            z.Icon = PictureRef(r, "Icon");
            z.mission = Ref(r, "mission", _missions, "mission", MissionsFile);
            z.FogColor = r.Color("FogColor");
            z.FogStart = r.Float("FogStart", 0f, x => x >= 0f && x <= ContentLimits.MaxDistance, $"from 0 to {ContentLimits.MaxDistance}");
            z.FogEnd = r.Float("FogEnd", 0f, x => x >= 0f && x <= ContentLimits.MaxDistance, $"from 0 to {ContentLimits.MaxDistance}");
            // Equal values pass, so leaving out both fields gives 0 and 0. Giving FogStart 50 and
            // no FogEnd faults, because the missing end reads as 0.
            if (z.FogEnd < z.FogStart) throw r.Fault("FogEnd", $"{z.FogEnd} is below FogStart {z.FogStart}");
            string[] roadParts = r.StringArray("RoadPart");
            if (roadParts.Length == 0) throw r.Fault("RoadPart", "is empty: a zone needs at least one road piece");
            // Checked now, built when the zone is first played: the pieces are the biggest templates by far.
            for (int i = 0; i < roadParts.Length; i++)
                z.RoadPart.Add(LazyTemplate(r, $"RoadPart[{i}]", roadParts[i], TemplateKind.RoadPart));
            z.SetEmptyRoadPart(LazyTemplate(r, "EmptyRoadPart", r.RequiredString("EmptyRoadPart"), TemplateKind.RoadPart));
            // The road is laid at this spacing and every road piece is RoadLayout.Length long: any other length
            // leaves gaps or overlaps, and a road the level can never be won on.
            z.LevelLength = r.Float("LevelLength", null, x => x > 0f, "above 0");
            // Allows for rounding in the written number: 0.0005 off the road length passes, 0.01
            // off is a fault.
            if (MathF.Abs(z.LevelLength - RoadLayout.Length) > 1e-3f)
                throw r.Fault("LevelLength", $"{z.LevelLength.ToString(System.Globalization.CultureInfo.InvariantCulture)} is invalid: must be {RoadLayout.Length}, the length of the road pieces");
            JsonElement[] waves = r.Array("EnemyWaves");
            if (waves.Length == 0) throw r.Fault("EnemyWaves", "is empty: a zone needs at least one wave");
            // Each wave gets its own reader, so faults name it by position, as in zone "x"
            // EnemyWaves[2], and ReadWave checks its unknown fields.
            for (int i = 0; i < waves.Length; i++)
                z.EnemyWaves.Add(ReadWave(new RecordReader(r.File, $"{r.Record} EnemyWaves[{i}]", waves[i])));
            r.CheckNoOtherFields();
            AddUnique(_zones, z.name, z, r, "id", "zone");
        }
    }

    /// <summary>
    /// The Enemies field must be present even for an empty wave.
    /// </summary>
    ZoneCreator.Wave ReadWave(RecordReader r)
    {
        var w = new ZoneCreator.Wave
        {
            ChooseGadgets = r.Bool("ChooseGadgets", false),
            BossFight = r.Bool("BossFight", false),
        };
        // An empty wave is allowed: it is beaten at its first check.
        string[] enemies = r.StringArray("Enemies");
        // The order is kept and repeats are allowed: a crew named twice adds the same record
        // object twice, so those entries share one object.
        for (int i = 0; i < enemies.Length; i++)
            w.Enemies.Add(_enemies.TryGetValue(enemies[i], out EnemyScriptableObject? e) ? e
                : throw r.Fault($"Enemies[{i}]", $"unknown enemy crew {Q(enemies[i])} (not in {EnemiesFile})"));
        r.CheckNoOtherFields();
        return w;
    }

    void LoadCatalogue()
    {
        using JsonDocument doc = Parse(CatalogueFile);
        // Needs no clone of the element, since all reading ends before the document is disposed. A
        // top level that is not an object is refused by the constructor.
        var r = new RecordReader(CatalogueFile, "catalogue", doc.RootElement);
        ReadIdList(r, "zones", _zones, _catalogueZones, "zone", ZonesFile);
        ReadIdList(r, "weapons", _weapons, _catalogueWeapons, "weapon", WeaponsFile);
        ReadIdList(r, "bikes", _bikes, _catalogueBikes, "bike", BikesFile);
        // Weapons have no such check here, yet an empty list cannot pass: defaultSelectedWeapons
        // must hold at least one id, and that id must be in the list.
        if (_catalogueZones.Count == 0) throw r.Fault("zones", "is empty: the game needs at least one zone");
        if (_catalogueBikes.Count == 0) throw r.Fault("bikes", "is empty: the game needs at least one bike");
        // Goes through the catalogue's weapons, so it has to run after that list is filled.
        CheckPlayerRider(r);
        DefaultUnlockedWeapons = r.OptionalString("defaultUnlockedWeapons") ?? "";
        DefaultSelectedWeapons = r.RequiredString("defaultSelectedWeapons");
        // "a,b" gives two ids. "a,,b" or a trailing comma gives an empty one, which faults, and
        // "a, b" gives " b" with its space, which matches no weapon called "b".
        string[] ids = DefaultSelectedWeapons.Split(',');
        foreach (string id in ids)
        {
            if (id.Length == 0) throw r.Fault("defaultSelectedWeapons", $"{Q(DefaultSelectedWeapons)} has an empty Id (Ids are joined by \",\" with no spaces)");
            bool found = false;
            // Compares with the catalogue's weapons and not with all loaded ones, so a weapon
            // defined but not listed cannot be a default.
            foreach (WeaponScriptableObject w in _catalogueWeapons) found |= w.Id == id;
            if (!found) throw r.Fault("defaultSelectedWeapons", $"{Q(id)} is not one of the catalogue's weapons");
        }
        r.CheckNoOtherFields();
    }

    /// <summary>
    /// Resolves a catalogue field's ids to records and appends them in written order; an empty list
    /// is accepted here and judged by the caller.
    /// </summary>
    static void ReadIdList<T>(RecordReader r, string field, Dictionary<string, T> map, List<T> into, string kind, string file) where T : class
    {
        string[] ids = r.StringArray(field);
        // Repeats are noted for all three lists but are a fault only for weapons. Zones written as
        // a, b, a give three entries, the first and last being the same object.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < ids.Length; i++)
        {
            if (!map.TryGetValue(ids[i], out T? v)) throw r.Fault($"{field}[{i}]", $"unknown {kind} {Q(ids[i])} (not in {file})");
            // A repeated weapon would make its Id ambiguous; repeated zones and bikes are allowed (an authored cycle).
            if (!seen.Add(ids[i]) && field == "weapons") throw r.Fault($"{field}[{i}]", $"duplicate weapon Id {Q(ids[i])}");
            into.Add(v);
        }
    }
}
