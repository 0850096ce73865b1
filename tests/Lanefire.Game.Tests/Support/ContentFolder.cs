using System.Text.Json.Nodes;

namespace Lanefire.Game.Tests.Support;

/// <summary>A copy of the real content folder in a temporary place, to be broken one field at a time.</summary>
public sealed class ContentFolder : IDisposable
{
    readonly TempFolder _folder = new("content");

    public ContentFolder()
    {
        foreach (string f in System.IO.Directory.GetFiles(GameContent.DefaultDirectory, "*.json"))
            File.Copy(f, Path.Combine(Directory, Path.GetFileName(f)));
    }

    public string Directory => _folder.Path;

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Directory, file), text);

    public void Delete(string file) => File.Delete(Path.Combine(Directory, file));

    /// <summary>Edits a file as JSON: the root node is handed over and written back.</summary>
    public void Edit(string file, Action<JsonNode> edit)
    {
        string path = Path.Combine(Directory, file);
        JsonNode root = JsonNode.Parse(File.ReadAllText(path))!;
        edit(root);
        File.WriteAllText(path, root.ToJsonString());
    }

    public GameContent Load() => GameContent.Load(Directory);

    public void Dispose() => _folder.Dispose();
}
