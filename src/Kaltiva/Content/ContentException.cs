namespace Kaltiva.Content;

/// <summary>A tuning file that breaks a rule; the message names the file, the field and the rule.</summary>
public sealed class ContentException(string file, string field, string rule)
    : Exception($"{file}: {field}: {rule}")
{
    public string File { get; } = file;

    public string Field { get; } = field;

    public string Rule { get; } = rule;
}
