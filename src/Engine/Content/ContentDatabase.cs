using System.Reflection;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// Loads the files of the content folder into one world: data assets, sprites, templates, scenes,
/// the tags-and-layers settings and the scene order. Each file is loaded once; every later request
/// and every reference to it gets the same object.
/// </summary>
/// <remarks>
/// <para>File kinds go by name: "*.asset.json" (one data asset, its type named in the file),
/// "*.png" (a sprite, with an optional "*.sprite.json" sidecar giving "pivot" and
/// "pixelsPerUnit"), "*.template.json", "*.scene.json", "scenes.json" (the scene order) and
/// "settings/tags-and-layers.json". Types named in files are looked up in the registered
/// assemblies; the engine's own is registered from the start.</para>
/// <para>Loading is all or nothing: if a load fails, with a <see cref="ContentException"/> naming
/// the file, the place in it and the reason, everything that this load read for the first time is
/// forgotten again and no data asset of it is added to the world. Data assets of a load that
/// succeeds are added to <see cref="World.Assets"/> (running their load moment) when the whole
/// load is done. Files are read only through <see cref="Files"/>. Main thread only.</para>
/// </remarks>
public sealed class ContentDatabase
{
    public const string ManifestPath = "scenes.json";
    public const string SettingsPath = "settings/tags-and-layers.json";

    /// <summary>How deep files may name files that load with them (a template whose child is a template whose child is ...).</summary>
    public const int MaxNesting = 100;

    private readonly TypeCatalog _types = new();
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, (string Ending, Func<ContentDatabase, string, object> Load)> _loaders = [];
    private readonly List<string> _pending = [];
    private readonly List<string> _templatesBuilding = [];
    private int _depth;
    private string _outermost = "";

    private ContentDatabase(World world, IContentFiles files)
    {
        World = world;
        Files = files;
        _types.Register(typeof(Component).Assembly);
    }

    public World World { get; }

    public IContentFiles Files { get; }

    /// <summary>
    /// The scene files the game loads by build index, in order; a manifest must list them first, each
    /// at its index (more scenes may follow). Empty when the game loads none by index.
    /// </summary>
    public IReadOnlyList<string> RequiredScenes { get; private set; } = [];

    /// <summary>Gives <paramref name="world"/> its content database (one per world).</summary>
    public static ContentDatabase Attach(World world, IContentFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var database = new ContentDatabase(world, files);
        world.AddFeature(database);
        return database;
    }

    /// <summary>
    /// Attaches a database, registers the assemblies whose types content names, loads the settings
    /// (when the file exists) and fills the world's scene order from the manifest.
    /// </summary>
    public static ContentDatabase Open(World world, IContentFiles files, params Assembly[] assemblies) =>
        Open(world, files, [], assemblies);

    /// <summary>
    /// As <see cref="Open(World, IContentFiles, Assembly[])"/>, for a game that loads
    /// <paramref name="requiredScenes"/> at build indices 0, 1, 2, ...: the manifest must begin with
    /// exactly those files (see <see cref="RequiredScenes"/>).
    /// </summary>
    public static ContentDatabase Open(World world, IContentFiles files, IReadOnlyList<string> requiredScenes, params Assembly[] assemblies)
    {
        var database = Attach(world, files);
        database.RequiredScenes = [.. requiredScenes];
        foreach (var assembly in assemblies) database.RegisterAssembly(assembly);
        if (files.Exists(SettingsPath)) database.LoadSettings();
        database.AddScenes();
        return database;
    }

    /// <summary>The world's content database.</summary>
    public static ContentDatabase Of(World world) =>
        world.TryGetFeature<ContentDatabase>() ?? throw new InvalidOperationException("This world has no content database; attach one first.");

    /// <summary>
    /// Lets content files name the types of <paramref name="assembly"/> (components, data assets,
    /// records) and teaches the database its kinds of file (<see cref="IContentKind{TSelf}"/>).
    /// </summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in _types.Register(assembly)) HasKind(type);
    }

    /// <summary>Teaches the database another kind of file: fields of type <typeparamref name="T"/> then take a path to such a file.</summary>
    /// <remarks>The loader reports bad files with <see cref="ContentException"/>; its result is cached like every file.</remarks>
    public void RegisterLoader<T>(Func<ContentDatabase, string, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        _loaders[typeof(T)] = ("", (d, p) => load(d, p));
    }

    /// <summary>Loads a file as <typeparamref name="T"/>: a data asset, <see cref="Sprite"/>, <see cref="Template"/>, <see cref="SceneFile"/>, a <see cref="IContentKind{TSelf}"/> or a type with a registered loader.</summary>
    public T Load<T>(string path) where T : class
    {
        object loaded = typeof(T) switch
        {
            var t when t == typeof(Sprite) => LoadSprite(path),
            var t when t == typeof(Template) => LoadTemplate(path),
            var t when t == typeof(SceneFile) || t == typeof(ISceneSource) => LoadScene(path),
            var t when typeof(DataAsset).IsAssignableFrom(t) => LoadAsset(path),
            var t when HasKind(t) => LoadWithLoader(t, path),
            var t => throw new ArgumentException($"The content database cannot load a {t.Name}.", nameof(T)),
        };
        return loaded as T ?? throw new ContentException(path, "", $"the file holds a {loaded.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>Loads a data asset file: <c>{ "type": "GameDatabase", "fields": { ... } }</c>.</summary>
    public DataAsset LoadAsset(string path) => Transact(path, () =>
    {
        if (Cached<DataAsset>(path) is { } cached) return cached;
        CheckOwnPath(path, ".asset.json");
        var file = JsonFile.Read(Files, path);
        var members = file.Members(file.Root, JsonPath.Root, "type", "fields");
        var typeMember = members.FirstOrDefault(m => m.Key == "type");
        if (typeMember.Key is null) throw file.Error(JsonPath.Root, "a data asset file needs a \"type\"");
        var type = _types.Find(file.String(typeMember.Value, typeMember.Path), typeof(DataAsset), file, typeMember.Path);
        if (type.IsAbstract) throw file.Error(typeMember.Path, $"{type.Name} is abstract; name a concrete asset type");
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            throw file.Error(typeMember.Path, $"{type.Name} cannot be made: {e.InnerException?.Message ?? e.Message}", e);
        }
        asset.Name = ContentPath.Stem(path);
        asset.SourcePath = path;
        Remember(path, asset);
        var fields = members.FirstOrDefault(m => m.Key == "fields");
        if (fields.Key is not null) new ValueReader(this, file, null).Fill(asset, ObjectTreeParser.Fields(type, fields.Value, fields.Path, file));
        try
        {
            asset.CheckContent();
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw file.Error(JsonPath.Root, $"checking the {type.Name} failed: {e.Message}", e);
        }
        return asset;
    });

    /// <summary>Loads a sprite's metadata: its pixel size from the PNG header, its pivot and pixels per unit from the sidecar.</summary>
    /// <remarks>Without a sidecar the pivot is the centre and 100 pixels make one unit.</remarks>
    public Sprite LoadSprite(string path) => Transact(path, () =>
    {
        if (Cached<Sprite>(path) is { } cached) return cached;
        CheckOwnPath(path, ".png");
        var (width, height) = PngHeader.Read(Files, path);
        var pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        float pixelsPerUnit = 100f;
        string sidecar = path[..^".png".Length] + ".sprite.json";
        if (Files.Exists(sidecar))
        {
            var file = JsonFile.Read(Files, sidecar);
            foreach (var (key, value, at) in file.Members(file.Root, JsonPath.Root, "pivot", "pixelsPerUnit"))
            {
                if (key == "pivot") pivot = file.Vector2(value, at);
                else if ((pixelsPerUnit = file.Float(value, at)) <= 0f) throw file.Error(at, "pixelsPerUnit must be above 0");
            }
            // A size or pivot offset past the float range draws nothing, or everywhere, and culls wrongly.
            var size = new System.Numerics.Vector2(width, height) / pixelsPerUnit;
            if (!float.IsFinite(size.X) || !float.IsFinite(size.Y))
                throw file.Error("$.pixelsPerUnit", $"with {pixelsPerUnit} pixels per unit the {width}x{height} picture is larger than a 32-bit float holds");
            var offset = pivot * size;
            if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y))
                throw file.Error("$.pivot", $"the pivot [{pivot.X}, {pivot.Y}] lies past the 32-bit float range for a picture {size.X}x{size.Y} units large");
        }
        var sprite = new Sprite(path, width, height, pivot, pixelsPerUnit);
        Remember(path, sprite);
        return sprite;
    });

    /// <summary>Loads a template file (<c>{ "root": { ...object... } }</c>) and builds its dormant object tree.</summary>
    public Template LoadTemplate(string path) => Transact(path, () =>
    {
        if (Cached<Template>(path) is { } cached) return cached;
        CheckOwnPath(path, ".template.json");
        var tree = ObjectTreeParser.Template(JsonFile.Read(Files, path), _types);
        var template = World.CreateTemplate(tree.Name, root => ObjectTreeBuilder.BuildTemplate(this, tree, root));
        Remember(path, template);
        _templatesBuilding.Add(path);
        try
        {
            _ = template.Root;
        }
        finally
        {
            _templatesBuilding.RemoveAt(_templatesBuilding.Count - 1);
        }
        return template;
    });

    /// <summary>Reads and checks a scene file; its objects are made each time the scene manager builds it.</summary>
    public SceneFile LoadScene(string path) => Transact(path, () =>
    {
        if (Cached<SceneFile>(path) is { } cached) return cached;
        CheckOwnPath(path, ".scene.json");
        var scene = new SceneFile(this, ObjectTreeParser.Scene(JsonFile.Read(Files, path), _types));
        Remember(path, scene);
        return scene;
    });

    /// <summary>
    /// Loads tags, layers and the 2D layer collision matrix into the world:
    /// <c>{ "tags": ["Player"], "layers": { "Default": 0, "Enemy": 8 }, "ignoredCollisions": [["Enemy", "Enemy"]] }</c>.
    /// Every pair not listed collides. The file is checked whole before anything is applied.
    /// </summary>
    public void LoadSettings(string path = SettingsPath)
    {
        var file = JsonFile.Read(Files, path);
        var tags = new List<string>();
        var layers = new Dictionary<string, int>(StringComparer.Ordinal);
        var ignored = new List<(string A, string B, string Path)>();
        foreach (var (key, value, at) in file.Members(file.Root, JsonPath.Root, "tags", "layers", "ignoredCollisions"))
        {
            switch (key)
            {
                case "tags":
                    foreach (var (item, itemPath) in file.Items(value, at))
                        tags.Add(NonBlank(file, file.String(item, itemPath), itemPath, "a tag"));
                    break;
                case "layers":
                    foreach (var (name, index, layerPath) in file.Members(value, at))
                        layers[NonBlank(file, name, layerPath, "a layer")] = LayerIndex(file, index, layerPath, name, layers);
                    break;
                case "ignoredCollisions":
                    foreach (var (pair, pairPath) in file.Items(value, at))
                    {
                        var names = file.Items(pair, pairPath).Select(p => file.String(p.Value, p.Path)).ToArray();
                        if (names.Length != 2) throw file.Error(pairPath, "expected a pair of layer names");
                        ignored.Add((names[0], names[1], pairPath));
                    }
                    break;
            }
        }
        int Resolve(string name, string at) =>
            layers.TryGetValue(name, out int i) ? i : World.Layers.IndexOf(name) is >= 0 and var existing ? existing
                : throw file.Error(at, $"layer \"{name}\" is not defined");
        var cells = ignored.Select(p => (Resolve(p.A, p.Path), Resolve(p.B, p.Path))).ToList();

        foreach (var tag in tags) World.Tags.Define(tag);
        foreach (var (name, index) in layers) World.Layers.Define(index, name);
        foreach (var (a, b) in cells) World.Layers.SetCollides(a, b, false);
    }

    /// <summary>Fills the world's scene order from the manifest (<c>{ "scenes": ["scenes/splash.scene.json", ...] }</c>): build indices 0, 1, 2, ...</summary>
    public IReadOnlyList<SceneFile> AddScenes(string manifestPath = ManifestPath)
    {
        if (World.Scenes.Count != 0) throw new InvalidOperationException("The scene order comes from the manifest, so the world must have no scenes yet.");
        var scenes = ReadSceneOrder(manifestPath);
        foreach (var scene in scenes) World.Scenes.Add(scene);
        return scenes;
    }

    /// <summary>Reads and checks a manifest and every scene file it names, without changing the world's scene order.</summary>
    public IReadOnlyList<SceneFile> ReadSceneOrder(string manifestPath = ManifestPath)
    {
        var file = JsonFile.Read(Files, manifestPath);
        var members = file.Members(file.Root, JsonPath.Root, "scenes");
        if (members.Count == 0) throw file.Error(JsonPath.Root, "the manifest needs a \"scenes\" array");
        var (list, listPath) = (members[0].Value, members[0].Path);
        var scenes = new List<SceneFile>();
        foreach (var (item, at) in file.Items(list, listPath))
        {
            var scenePath = file.String(item, at);
            int index = scenes.Count;
            if (index < RequiredScenes.Count && scenePath != RequiredScenes[index])
                throw file.Error(at, $"build index {index} must be \"{RequiredScenes[index]}\", the scene the game loads there (found \"{scenePath}\")");
            CheckReference(scenePath, file.Path, at, ".scene.json");
            scenes.Add(LoadScene(scenePath));
        }
        if (scenes.Count < RequiredScenes.Count)
            throw file.Error(listPath, $"the game loads {RequiredScenes.Count} scenes by build index, in this order: " +
                                       $"{string.Join(", ", RequiredScenes)}; the manifest names {scenes.Count}");
        return scenes;
    }

    /// <summary>
    /// Loads a file as the kind its name says, as far as the game would when it uses it: a data asset,
    /// sprite (or its sidecar; the picture checked whole), template or scene file, the scene order (with every scene it lists) or
    /// the settings, a font (its tables, not its glyphs), or a file kind with a registered loader. A scene is also built once (its objects
    /// made and every field set, nothing woken) and dropped again, so everything it refers to is loaded
    /// too; a template builds its own objects when it loads. A file of any other kind is only read.
    /// Bad content throws the <see cref="ContentException"/> naming the file at fault and the place in it.
    /// </summary>
    /// <remarks>Checks files before the game relies on them, such as downloaded content, in a world of its own.</remarks>
    public void Check(string path)
    {
        if (path == ManifestPath)
        {
            CheckSceneOrder(path);
            return;
        }
        if (path == SettingsPath) LoadSettings(path);
        else if (path.EndsWith(".scene.json", StringComparison.Ordinal)) BuildOnce(LoadScene(path));
        else if (path.EndsWith(".template.json", StringComparison.Ordinal)) LoadTemplate(path);
        else if (path.EndsWith(".asset.json", StringComparison.Ordinal)) LoadAsset(path);
        else if (path.EndsWith(".png", StringComparison.Ordinal))
        {
            LoadSprite(path);
            PngFile.Verify(Files, path);
        }
        else if (path.EndsWith(".sprite.json", StringComparison.Ordinal)) LoadSprite(path[..^".sprite.json".Length] + ".png");
        else if (path.EndsWith(".ttf", StringComparison.Ordinal) || path.EndsWith(".otf", StringComparison.Ordinal)) FontFile.Read(Files, path);
        else if (_loaders.FirstOrDefault(k => k.Value.Ending.Length > 0 && path.EndsWith(k.Value.Ending, StringComparison.Ordinal)).Key is { } kind) LoadWithLoader(kind, path);
        else
        {
            CheckOwnPath(path, "");
            using var stream = Files.Open(path);
        }
    }

    /// <summary>
    /// Loads a file that another file refers to: a path content may not use, a file of another kind
    /// or a missing file is an error at the referring place; errors inside the file name the file.
    /// </summary>
    /// <param name="referrer">Content-relative path of the referring file.</param>
    /// <param name="location">The place of the reference in it ("line 3", a JSON path).</param>
    public T LoadReferenced<T>(string path, string referrer, string location) where T : class
    {
        CheckReference(path, referrer, location, EndingOf(typeof(T)));
        return Load<T>(path);
    }

    internal bool HasLoader(Type type) => HasKind(type);

    /// <summary>
    /// While <see cref="Check"/> builds the scene order: the classes of the composition scopes built so
    /// far in that order (each scope adds its own once its check passes), where a scope looks for its
    /// parent; null otherwise.
    /// </summary>
    internal List<Type>? ScopesBuiltInOrder { get; private set; }

    /// <summary>Builds every scene of the order once, in order, so each scope can find the scopes built before it.</summary>
    private void CheckSceneOrder(string path)
    {
        ScopesBuiltInOrder = [];
        try
        {
            foreach (var scene in ReadSceneOrder(path)) BuildOnce(scene);
        }
        finally
        {
            ScopesBuiltInOrder = null;
        }
    }

    /// <summary>Builds a scene file into a scene of its own that never loads, then drops it.</summary>
    private void BuildOnce(SceneFile source)
    {
        var scene = new Scene(World, source.Name, -1) { IsBuilding = true };
        try
        {
            source.Build(scene);
        }
        finally
        {
            foreach (var go in scene.RootObjects) go.ForEachInHierarchy(static o => o.MarkDestroyed());
        }
    }

    internal Sprite SpriteAt(string path, JsonFile referrer, string location)
    {
        CheckReference(path, referrer.Path, location, ".png");
        return LoadSprite(path);
    }

    internal Template TemplateAt(string path, JsonFile referrer, string location)
    {
        CheckReference(path, referrer.Path, location, ".template.json");
        return LoadTemplate(path);
    }

    /// <summary>The root of a template, for a copy of it or a reference to it; a template that needs its own root while it is being built contains itself.</summary>
    internal GameObject TemplateRootAt(string path, JsonFile referrer, string location)
    {
        CheckReference(path, referrer.Path, location, ".template.json");
        if (_templatesBuilding.Contains(path))
            throw referrer.Error(location, $"template \"{path}\" contains itself: {string.Join(" -> ", _templatesBuilding)} -> {path}");
        return LoadTemplate(path).Root;
    }

    internal DataAsset AssetAt(string path, Type type, JsonFile referrer, string location)
    {
        CheckReference(path, referrer.Path, location, ".asset.json");
        var asset = LoadAsset(path);
        return type.IsInstanceOfType(asset) ? asset
            : throw referrer.Error(location, $"\"{path}\" holds a {asset.GetType().Name}, but this field needs a {type.Name}");
    }

    internal object LoadedAt(Type type, string path, JsonFile referrer, string location)
    {
        CheckReference(path, referrer.Path, location, EndingOf(type));
        return LoadWithLoader(type, path);
    }

    /// <summary>Runs a load of <paramref name="path"/>; the outermost one commits what was loaded, or forgets it all when it fails.</summary>
    /// <remarks>Loads nest as files name files that load with them; past <see cref="MaxNesting"/> the load fails instead of the stack.</remarks>
    internal T Transact<T>(string path, Func<T> load)
    {
        if (_depth == 0) _outermost = path;
        else if (_depth >= MaxNesting)
            throw new ContentException(path, "", $"\"{_outermost}\" names files that name files more than {MaxNesting} deep, and this one is past that depth; content may nest at most {MaxNesting} files");
        _depth++;
        T result;
        try
        {
            result = load();
        }
        catch
        {
            if (--_depth == 0) Rollback();
            throw;
        }
        if (--_depth == 0) Commit();
        return result;
    }

    private object LoadWithLoader(Type type, string path) => Transact(path, () =>
    {
        if (_cache.TryGetValue(path, out var cached)) return type.IsInstanceOfType(cached) ? cached : throw WrongKind(path, cached, type);
        var (ending, load) = _loaders[type];
        CheckOwnPath(path, ending);
        var loaded = load(this, path) ?? throw new ContentException(path, "", $"the {type.Name} loader returned nothing");
        Remember(path, loaded);
        return loaded;
    });

    private T? Cached<T>(string path) where T : class
    {
        if (!_cache.TryGetValue(path, out var cached)) return null;
        return cached as T ?? throw WrongKind(path, cached, typeof(T));
    }

    private static ContentException WrongKind(string path, object cached, Type wanted) =>
        new(path, "", $"the file was loaded as a {cached.GetType().Name} and cannot also be a {wanted.Name}");

    private void Remember(string path, object loaded)
    {
        _cache[path] = loaded;
        _pending.Add(path);
    }

    private void Commit()
    {
        var done = _pending.ToArray();
        _pending.Clear();
        foreach (var path in done)
            if (_cache[path] is DataAsset asset) World.Assets.Add(path, asset);
    }

    private void Rollback()
    {
        foreach (var path in _pending) _cache.Remove(path);
        _pending.Clear();
    }

    private static void CheckOwnPath(string path, string extension)
    {
        if (ContentPath.Fault(path) is { } fault) throw new ContentException(path, "", $"path {fault}");
        if (!path.EndsWith(extension, StringComparison.Ordinal)) throw new ContentException(path, "", $"expected a \"*{extension}\" file");
    }

    private void CheckReference(string path, string referrer, string location, string extension)
    {
        ContentPath.Check(path, referrer, location);
        if (!path.EndsWith(extension, StringComparison.Ordinal)) throw new ContentException(referrer, location, $"refers to \"{path}\", which is not a \"*{extension}\" file");
        if (!Files.Exists(path)) throw new ContentException(referrer, location, $"refers to \"{path}\", which does not exist");
    }

    /// <summary>How the names of files loaded as <paramref name="type"/> end; empty for a loader that takes any name.</summary>
    private string EndingOf(Type type) => type switch
    {
        _ when type == typeof(Sprite) => ".png",
        _ when type == typeof(Template) => ".template.json",
        _ when type == typeof(SceneFile) || type == typeof(ISceneSource) => ".scene.json",
        _ when typeof(DataAsset).IsAssignableFrom(type) => ".asset.json",
        _ when HasKind(type) => _loaders[type].Ending,
        _ => "",
    };

    /// <summary>Whether files can be loaded as <paramref name="type"/> through a registered loader or because the type is a content kind (then learnt now).</summary>
    private bool HasKind(Type type)
    {
        if (_loaders.ContainsKey(type)) return true;
        bool isKind = type is { IsClass: true, IsAbstract: false } && type.GetInterfaces().Any(i =>
            i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IContentKind<>) && i.GenericTypeArguments[0] == type);
        if (!isKind) return false;
        var ending = (string)KindMethod(nameof(EndingOfKind), type).Invoke(null, null)!;
        _loaders[type] = (ending, KindMethod(nameof(LoadKind), type).CreateDelegate<Func<ContentDatabase, string, object>>());
        return true;
    }

    private static MethodInfo KindMethod(string name, Type kind) =>
        typeof(ContentDatabase).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(kind);

    private static string EndingOfKind<T>() where T : class, IContentKind<T> => T.FileEnding;

    private static object LoadKind<T>(ContentDatabase database, string path) where T : class, IContentKind<T> => T.Load(database, path);

    private static string NonBlank(JsonFile file, string name, string at, string what) =>
        string.IsNullOrWhiteSpace(name) ? throw file.Error(at, $"{what} needs a non-empty name") : name;

    private int LayerIndex(JsonFile file, System.Text.Json.JsonElement value, string at, string name, Dictionary<string, int> layers)
    {
        int index = file.Int(value, at);
        if ((uint)index >= LayerRegistry.Count) throw file.Error(at, $"layer index {index} is outside 0..{LayerRegistry.Count - 1}");
        if (layers.FirstOrDefault(l => l.Value == index).Key is { } other) throw file.Error(at, $"layer {index} is given both to \"{other}\" and \"{name}\"");
        if (World.Layers.IndexOf(name) is >= 0 and var existing && existing != index)
            throw file.Error(at, $"layer name \"{name}\" already belongs to layer {existing}");
        return index;
    }
}
