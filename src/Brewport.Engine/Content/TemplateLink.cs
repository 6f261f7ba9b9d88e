using Brewport.Engine.Core;

namespace Brewport.Engine.Content;

/// <summary>
/// What the loader remembers about a template instance it placed in a scene or template: which
/// template, and which source object, transform or component each part of the clone came from.
/// The writer uses it to write the instance back as the template plus its overrides.
/// </summary>
internal sealed class TemplateLink
{
    private Dictionary<object, object>? _sourceOf;

    public TemplateLink(string path, GameObject template, Dictionary<object, object> cloneOf)
    {
        Path = path;
        Template = template;
        CloneOf = cloneOf;
    }

    /// <summary>The template's path under content/Prefabs, without extension.</summary>
    public string Path { get; }

    public GameObject Template { get; }

    /// <summary>Template part → clone part.</summary>
    public Dictionary<object, object> CloneOf { get; }

    /// <summary>Clone part → template part; null for parts added to the instance.</summary>
    public object? SourceOf(object clonePart)
    {
        if (_sourceOf is null)
        {
            _sourceOf = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            foreach (var (source, clone) in CloneOf)
            {
                _sourceOf[clone] = source;
            }
        }

        return _sourceOf.GetValueOrDefault(clonePart);
    }
}
