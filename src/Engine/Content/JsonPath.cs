namespace Engine.Content;

/// <summary>Builds the JSON paths that content errors name ("$.objects[2].components[0].fields.speed").</summary>
internal static class JsonPath
{
    public const string Root = "$";

    public static string Key(string path, string key) =>
        key.Length > 0 && key.All(static c => char.IsLetterOrDigit(c) || c == '_') ? $"{path}.{key}" : $"{path}['{key.Replace("'", "\\'")}']";

    public static string Index(string path, int index) => $"{path}[{index}]";
}
