using ArtTool.Drawing;
using ArtTool.Output;
using ArtTool.Sprites;
using Engine.Storage;

namespace ArtTool;

/// <summary>
/// Renders every sprite to <c>--out</c> (default content/sprites) with its sidecar, the contact sheet
/// beside them, and the game-scale preview to <c>--preview</c> (default tools/ArtTool/preview.png).
/// </summary>
/// <remarks>
/// <para>The output depends only on the sources and the fonts in content/fonts: running it twice gives the same bytes.</para>
/// <para>The sprite folder is replaced whole (<see cref="AtomicFolder"/>): a run that fails or is killed
/// leaves every old picture with its old sidecar or every new one, never a mix or a cut-off file. The
/// preview, which nothing reads with the sprites, is replaced on its own (<see cref="AtomicFile"/>).</para>
/// </remarks>
internal static class ArtCommand
{
    public const string ContactSheetFile = "contact_sheet.png";

    public static int Run(string[] args)
    {
        try
        {
            var root = RepositoryRoot();
            var options = ParseOptions(args, root);
            using var typefaces = Typefaces.Load(Path.Combine(root, "content", "fonts"));
            var sprites = SpriteCatalog.All(typefaces).SelectMany(SpriteBaker.Bake).ToList();

            AtomicFolder.Replace(options.Out, staging =>
            {
                foreach (var sprite in sprites)
                {
                    SpriteWriter.Write(staging, sprite);
                }

                using var sheet = ContactSheet.Render(sprites, typefaces);
                SpriteWriter.WritePng(Path.Combine(staging, ContactSheetFile), sheet);
            });

            using (var preview = PreviewScene.Render(sprites.ToDictionary(s => s.Key), typefaces))
            {
                AtomicFile.WriteAllBytes(options.Preview, SpriteWriter.Png(options.Preview, preview));
            }

            ReportStrays(options.Out, sprites);
            var problems = SpriteFolderCheck.Problems(options.Out);
            foreach (var problem in problems)
            {
                Console.Error.WriteLine(problem);
            }

            Console.WriteLine($"Wrote {sprites.Count} sprites to {options.Out}.");
            if (problems.Count > 0)
            {
                Console.Error.WriteLine($"{problems.Count} problem(s) in {options.Out}: the game cannot load those sprites.");
                return 1;
            }

            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static (string Out, string Preview) ParseOptions(string[] args, string root)
    {
        var output = Path.Combine(root, "content", "sprites");
        var preview = Path.Combine(root, "tools", "ArtTool", "preview.png");
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] is not ("--out" or "--preview"))
            {
                throw new ArgumentException($"Unknown option '{args[i]}'. Use --out FOLDER and --preview FILE.");
            }

            var value = i + 1 < args.Length ? Path.GetFullPath(args[i + 1]) : throw new ArgumentException($"Option '{args[i]}' needs a value.");
            if (args[i] == "--out")
            {
                output = value;
            }
            else
            {
                preview = value;
            }
        }

        return (output, preview);
    }

    /// <summary>Pictures in the folder that no source produces are kept, but named, so a renamed sprite leaves no silent leftover.</summary>
    private static void ReportStrays(string output, List<BakedSprite> sprites)
    {
        var made = sprites.Select(s => Path.Combine(output, s.Group, s.Name + ".png")).ToHashSet();
        foreach (var png in Directory.GetDirectories(output).SelectMany(g => Directory.GetFiles(g, "*.png")).Order(StringComparer.Ordinal))
        {
            if (!made.Contains(png))
            {
                Console.WriteLine($"Note: {png} is not produced by the art tool; delete it or add its source.");
            }
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Grovekeeper.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Run the art tool inside the Grovekeeper repository: no Grovekeeper.slnx found above the current folder.");
    }
}
