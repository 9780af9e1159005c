using Engine;
using Engine.Content;
using Engine.Effects;
using Engine.Rendering;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Pictures read on worker threads ahead of their first drawing, so that start-up does not wait for them in its first frame.</summary>
/// <remarks>
/// A read that fails is reported when its picture is taken, on the taking thread, exactly as a
/// read made then would be.
/// </remarks>
public sealed class PicturePreload
{
    private readonly Dictionary<string, Task<Picture>> _reads = new(StringComparer.Ordinal);

    /// <summary>Starts reading, each on the thread pool, every picture the enabled renderers of <paramref name="world"/> show.</summary>
    public static PicturePreload OfRenderers(World world, IContentFiles content)
    {
        var preload = new PicturePreload();
        var renderers = world.Registry<Renderer>().Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            var sprite = renderers[i] switch
            {
                SpriteRenderer r => r.Sprite,
                FillImage f => f.Sprite,
                ParticleEmitter p => p.Sprite,
                _ => null,
            };
            if (sprite is not null && !preload._reads.ContainsKey(sprite.Path))
                preload._reads[sprite.Path] = Task.Run(() => Picture.Read(content, sprite.Path));
        }
        return preload;
    }

    /// <summary>The picture read for <paramref name="path"/>, waiting for it if need be; false when it was not preloaded. A failed read throws its error.</summary>
    public bool TryTake(string path, out Picture picture)
    {
        picture = null!;
        if (!_reads.Remove(path, out var read)) return false;
        picture = read.GetAwaiter().GetResult();
        return true;
    }
}
