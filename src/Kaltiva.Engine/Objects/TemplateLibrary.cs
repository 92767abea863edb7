namespace Kaltiva.Engine.Objects;

/// <summary>Templates kept under a name for the whole app run, to be copied by name (the app's resources).</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);

    /// <summary>Keeps a template under a name; a later one under the same name replaces it.</summary>
    public void Add(string name, GameObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is a live object, not a template", nameof(template));
        _templates[name] = template;
    }

    /// <summary>The template kept under the name, or null.</summary>
    public GameObject? Load(string name) => _templates.TryGetValue(name, out var template) ? template : null;
}
