using System.Text.Json;

namespace ArtTool.Output;

/// <summary>
/// Checks a sprite folder the way the game's content loader will read it: every PNG in a group folder
/// has a sidecar with a pivot inside 0..1 and a positive pixels-per-unit, and every sidecar has its PNG.
/// </summary>
internal static class SpriteFolderCheck
{
    /// <summary>The problems found, one line each, naming the file a person must fix.</summary>
    public static IReadOnlyList<string> Problems(string root)
    {
        var problems = new List<string>();
        foreach (var group in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            foreach (var png in Directory.GetFiles(group, "*.png").Order(StringComparer.Ordinal))
            {
                var sidecar = png[..^".png".Length] + SpriteWriter.SidecarSuffix;
                if (!File.Exists(sidecar))
                {
                    problems.Add($"{png}: no sidecar '{Path.GetFileName(sidecar)}' with its pivot and pixelsPerUnit.");
                }
                else
                {
                    problems.AddRange(SidecarProblems(sidecar));
                }
            }

            foreach (var sidecar in Directory.GetFiles(group, "*" + SpriteWriter.SidecarSuffix).Order(StringComparer.Ordinal))
            {
                var png = sidecar[..^SpriteWriter.SidecarSuffix.Length] + ".png";
                if (!File.Exists(png))
                {
                    problems.Add($"{sidecar}: its picture '{Path.GetFileName(png)}' is missing.");
                }
            }
        }

        return problems;
    }

    private static IEnumerable<string> SidecarProblems(string path)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            return [$"{path}: not valid JSON ({e.Message})."];
        }

        var problems = new List<string>();
        if (!root.TryGetProperty("pivot", out var pivot) || pivot.ValueKind != JsonValueKind.Array || pivot.GetArrayLength() != 2
            || pivot.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || v.GetDouble() is < 0 or > 1))
        {
            problems.Add($"{path}: field 'pivot' must be [x, y] with both numbers in 0..1.");
        }

        if (!root.TryGetProperty("pixelsPerUnit", out var ppu) || ppu.ValueKind != JsonValueKind.Number || ppu.GetDouble() <= 0)
        {
            problems.Add($"{path}: field 'pixelsPerUnit' must be a number above 0.");
        }

        return problems;
    }
}
