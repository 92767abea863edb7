using Kaltiva.Content;

namespace Kaltiva.Tests.Support;

/// <summary>Breaks one value of a shipped tuning file and checks that the refusal names the file and the field.</summary>
internal static class BrokenContent
{
    /// <param name="exactField">The refusal names exactly <paramref name="field"/>, not a field that starts with it.</param>
    public static void Refused<T>(string file, Func<string, T> parse, string shipped, string broken, string field, bool exactField = false)
    {
        var text = ContentFiles.ReadText(file);
        Assert.Contains(shipped, text);
        var e = Assert.Throws<ContentException>(() => parse(text.Replace(shipped, broken)));
        Assert.Equal(file, e.File);
        if (exactField) Assert.Equal(field, e.Field);
        else Assert.StartsWith(field, e.Field);
        Assert.False(string.IsNullOrWhiteSpace(e.Rule));
    }
}
