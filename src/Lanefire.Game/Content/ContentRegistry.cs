using Lanefire.Engine;

namespace Lanefire.Game.Content;

/// <summary>
/// The templates and pictures the content names by id. Each is built on first use and then shared (a template is
/// a scene object kept out of the live scene). Registering an id again replaces the earlier entry. An id that no
/// builder registers is unknown, and content naming it is refused at start-up.
/// </summary>
public sealed class ContentRegistry
{
    readonly Dictionary<(TemplateKind, string), Func<SceneObject>> _templateBuilders = new();
    readonly Dictionary<(TemplateKind, string), SceneObject> _templates = new();
    readonly Dictionary<string, Func<Picture>> _pictureBuilders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);

    /// <summary>The game's registry: every template and picture of the game's own.</summary>
    public static ContentRegistry CreateDefault()
    {
        var r = new ContentRegistry();
        BikeTemplates.RegisterAll(r);
        RoadPieceTemplates.RegisterAll(r);
        RiderBuilder.RegisterAll(r);
        BulletBuilder.RegisterAll(r);
        TruckBuilder.RegisterAll(r);
        PackageBuilder.RegisterAll(r);
        PictureTemplates.RegisterAll(r);
        ZonePictures.RegisterAll(r);
        return r;
    }

    public void RegisterTemplate(TemplateKind kind, string id, Func<SceneObject> build)
    {
        _templateBuilders[(kind, id)] = build;
        _templates.Remove((kind, id));
    }

    public bool HasTemplate(TemplateKind kind, string id) => _templateBuilders.ContainsKey((kind, id));

    /// <summary>The template (built once). Throws for an id that is not registered: the loader checks ids first.</summary>
    public SceneObject GetTemplate(TemplateKind kind, string id)
    {
        if (_templates.TryGetValue((kind, id), out SceneObject? t)) return t;
        if (!_templateBuilders.TryGetValue((kind, id), out Func<SceneObject>? build))
            throw new KeyNotFoundException($"No {kind} template is registered as \"{id}\".");
        t = build();
        if (t.Scene != null) throw new InvalidOperationException($"The {kind} template \"{id}\" must be built outside any scene.");
        _templates[(kind, id)] = t;
        return t;
    }

    /// <summary>The templates built so far (none is built by asking).</summary>
    public IEnumerable<SceneObject> BuiltTemplates => _templates.Values;

    /// <summary>How many templates of a kind are built so far.</summary>
    public int BuiltCount(TemplateKind kind)
    {
        int n = 0;
        foreach ((TemplateKind k, _) in _templates.Keys)
            if (k == kind) n++;
        return n;
    }

    /// <summary>Every registered id of a kind, in no particular order.</summary>
    public IEnumerable<string> TemplateIds(TemplateKind kind)
    {
        foreach ((TemplateKind k, string id) in _templateBuilders.Keys)
            if (k == kind) yield return id;
    }

    public void RegisterPicture(string id, Func<Picture> build)
    {
        _pictureBuilders[id] = build;
        _pictures.Remove(id);
    }

    public bool HasPicture(string id) => _pictureBuilders.ContainsKey(id);

    public Picture GetPicture(string id)
    {
        if (_pictures.TryGetValue(id, out Picture? p)) return p;
        if (!_pictureBuilders.TryGetValue(id, out Func<Picture>? build))
            throw new KeyNotFoundException($"No picture is registered as \"{id}\".");
        return _pictures[id] = build();
    }

    public IEnumerable<string> PictureIds => _pictureBuilders.Keys;
}
