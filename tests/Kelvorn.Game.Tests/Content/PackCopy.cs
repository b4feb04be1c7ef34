/*
 * Lets a test start from the shipped pack's texts, break a file and then check or load the result.
 * Edits go to raw text or to parsed nodes, which are cached beside the texts; Texts writes those
 * nodes back over the texts before Check and Load use them.
 */
using System.Text.Json.Nodes;
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Content;

/// <summary>An in-memory copy of the shipped content pack whose JSON files a test can edit before checking it.</summary>
public sealed class PackCopy
{
    /// <summary>
    /// Read on first use and shared by all copies; each instance builds its own dictionary from it,
    /// so an edit stays in one test.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> Shipped = new(() => ContentPack.ReadAllTexts(ResourceStore.DefaultContentRoot));

    private readonly Dictionary<string, string> _texts = new(Shipped.Value, StringComparer.Ordinal);
    private readonly Dictionary<string, JsonNode> _nodes = new(StringComparer.Ordinal);

    /// <summary>The parsed file at a resource path ("characters", "Langs/default"), edited in place.</summary>
    public JsonNode this[string path]
    {
        get
        {
            if (!_nodes.TryGetValue(path, out var node))
                _nodes[path] = node = JsonNode.Parse(_texts[path])!;
            return node;
        }
    }

    public void SetText(string path, string text)
    {
        // A cached node would overwrite the new text in Texts, so it has to go first.
        _nodes.Remove(path);
        _texts[path] = text;
    }

    public void Remove(string path)
    {
        _nodes.Remove(path);
        _texts.Remove(path);
    }

    public Dictionary<string, string> Texts()
    {
        foreach (var (path, node) in _nodes) _texts[path] = node.ToJsonString();
        return new Dictionary<string, string>(_texts, StringComparer.Ordinal);
    }

    public List<ContentError> Check()
    {
        var texts = Texts();
        return ContentPack.Check(p => texts.GetValueOrDefault(p),
            ContentPack.InFolder(texts.Keys, ContentPack.LangsFolder), ContentPack.InFolder(texts.Keys, ContentPack.RigsFolder), out _);
    }

    public ContentPack Load() => ContentPack.Load(Texts());
}
