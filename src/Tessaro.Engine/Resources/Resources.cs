namespace Tessaro.Engine.Resources;

using Tessaro.Engine.Core;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>
/// Built-in resources by path ("UI/PopupShop", no extension, '/' between folders). A path is looked
/// up among the registered code-built assets first, then in the providers in the order they were
/// added, then in the content folder. Loaded assets are cached for the whole run.
/// </summary>
public static class Resources
{
    // The codecs every host starts with (PNG pictures and glTF models here, audio from its own folder at module start-up).
    private static readonly Dictionary<string, List<ResourceDecoder>> BuiltInDecoders = new(StringComparer.Ordinal)
    {
        [".png"] = [DecodePng],
        [".glb"] = [DecodeGlb],
    };

    private static Registry R => RunState.Get<Registry>();

    /// <summary>Extensions read as <see cref="TextAsset"/> when nothing else claims the file.</summary>
    public static readonly IReadOnlySet<string> TextExtensions =
        new HashSet<string>([".txt", ".xml", ".csv", ".json", ".bytes", ".tsv", ".yaml", ".yml", ".html", ".md", ""], StringComparer.Ordinal);

    /// <summary>
    /// Whether asynchronous loads read files on a worker. By default they do under a real clock (the
    /// desktop program); with a stepped clock the read happens on the next frame, so headless runs
    /// take the same number of frames every time.
    /// </summary>
    public static bool? BackgroundReadsOverride
    {
        get => R.BackgroundReadsOverride;
        set => R.BackgroundReadsOverride = value;
    }

    private static bool BackgroundReads =>
        R.BackgroundReadsOverride ?? (EngineHost.HasCurrent && EngineHost.Current.Options.RealClock);

    /// <summary>The provider over the app's content folder; always asked last.</summary>
    public static ContentFolderProvider ContentFolder { get; } = new(() => EngineHost.HasCurrent ? EngineHost.Current.ContentPath : null);

    /// <summary>The asset at <paramref name="path"/> as <typeparamref name="T"/>, or null when missing.</summary>
    public static T? Load<T>(string path)
        where T : class =>
        Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(Sprite))
        {
            return LoadSprite(path);
        }
        if (!ResourcePath.IsValid(path))
        {
            Log.Warning($"Resources: refused path '{path}'");
            return null;
        }
        if (TryKnown(path, type, out var known))
        {
            return known;
        }
        foreach (var provider in ProvidersInOrder())
        {
            var asset = Accept(SafeLoad(provider, path, type), type);
            if (asset != null)
            {
                return Remember(path, type, asset);
            }
        }
        return null;
    }

    /// <summary>Starts an asynchronous load; the request is done on a later frame of the main loop.</summary>
    public static ResourceRequest LoadAsync<T>(string path)
        where T : class =>
        LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var request = new ResourceRequest(path ?? "", type);
        var post = MainLoop.Capture();
        if (type == typeof(Sprite))
        {
            // Pictures are small; the conversion from a texture is done on the main loop.
            post(() => request.Complete(LoadSprite(path ?? "")));
            return request;
        }
        post(() => Step(request, ProvidersInOrder(), 0, post));
        return request;
    }

    /// <summary>
    /// Registers code-built content under <paramref name="path"/>: the factory runs once, at the
    /// first load, and its result is kept. Registering a path again replaces the factory.
    /// </summary>
    public static void Register(string path, Func<object?> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (!ResourcePath.IsValid(path))
        {
            throw new ArgumentException($"'{path}' is not a resource path.", nameof(path));
        }
        lock (R.Gate)
        {
            R.Factories[path] = factory;
            R.Built.Remove(path);
            foreach (var key in R.Cache.Keys.Where(k => k.Item1 == path).ToList())
            {
                R.Cache.Remove(key);
            }
        }
    }

    public static bool IsRegistered(string path)
    {
        lock (R.Gate)
        {
            return R.Factories.ContainsKey(path);
        }
    }

    /// <summary>Adds a provider; providers are asked in the order they were added, before the content folder.</summary>
    public static void AddProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        lock (R.Gate)
        {
            if (!R.Providers.Contains(provider))
            {
                R.Providers.Add(provider);
            }
        }
    }

    public static void RemoveProvider(IResourceProvider provider)
    {
        lock (R.Gate)
        {
            R.Providers.Remove(provider);
        }
    }

    /// <summary>
    /// Adds a decoder for files with <paramref name="extension"/> (".png"). R.Decoders added later are
    /// tried first, so a more specific one can stand in front of a general one.
    /// </summary>
    public static void AddDecoder(string extension, ResourceDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        var ext = extension.StartsWith('.') ? extension.ToLowerInvariant() : "." + extension.ToLowerInvariant();
        lock (R.Gate)
        {
            if (!R.Decoders.TryGetValue(ext, out var list))
            {
                R.Decoders[ext] = list = [];
            }
            list.Remove(decoder);
            list.Insert(0, decoder);
        }
    }

    /// <summary>Makes an asset of <paramref name="type"/> from a file with the decoders; null when none can.</summary>
    public static object? Decode(ResourceFile file, Type type)
    {
        ResourceDecoder[] decoders;
        lock (R.Gate)
        {
            decoders = R.Decoders.TryGetValue(file.Extension, out var list) ? list.ToArray() : [];
        }
        foreach (var decoder in decoders)
        {
            object? asset;
            try
            {
                asset = decoder(file, type);
            }
            catch (Exception e)
            {
                // A damaged file is one missing asset, not a crash.
                Log.Error($"Resources: cannot decode '{file.FullPath ?? file.Path}{file.Extension}': {e.Message}");
                continue;
            }
            if (Accept(asset, type) is { } accepted)
            {
                return accepted;
            }
        }
        if ((type == typeof(TextAsset) || type == typeof(object)) && TextExtensions.Contains(file.Extension))
        {
            return new TextAsset(file.Name, file.Bytes);
        }
        return null;
    }

    /// <summary>Forgets loaded assets (registrations stay; factories run again on next use).</summary>
    public static void UnloadAll()
    {
        lock (R.Gate)
        {
            R.Cache.Clear();
            R.Built.Clear();
        }
    }

    public static void RemoveDecoder(string extension, ResourceDecoder decoder)
    {
        var ext = extension.StartsWith('.') ? extension.ToLowerInvariant() : "." + extension.ToLowerInvariant();
        lock (R.Gate)
        {
            if (R.Decoders.TryGetValue(ext, out var list))
            {
                list.Remove(decoder);
            }
        }
    }

    /// <summary>Back to a fresh state: no registrations, added providers or cached assets. R.Decoders stay: they are codecs, not content.</summary>
    public static void Reset()
    {
        lock (R.Gate)
        {
            R.Cache.Clear();
            R.Built.Clear();
            R.Factories.Clear();
            R.Providers.Clear();
        }
    }

    private static void Step(ResourceRequest request, IResourceProvider[] providers, int index, Action<Action> post)
    {
        var path = request.Path;
        var type = request.Type;
        if (index == 0)
        {
            if (!ResourcePath.IsValid(path))
            {
                Log.Warning($"Resources: refused path '{path}'");
                request.Complete(null);
                return;
            }
            if (TryKnown(path, type, out var known))
            {
                Finish(request, known);
                return;
            }
        }
        for (var i = index; i < providers.Length; i++)
        {
            var provider = providers[i];
            if (provider is IBackgroundResourceProvider background && BackgroundReads)
            {
                var next = i + 1;
                _ = Task.Run(() =>
                {
                    object? read;
                    try
                    {
                        read = background.Read(path, type);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"Resources: reading '{path}' failed: {e.Message}");
                        read = null;
                    }
                    post(() =>
                    {
                        var asset = read == null ? null : Accept(SafeFinish(background, path, type, read), type);
                        if (asset != null)
                        {
                            request.Complete(Remember(path, type, asset));
                        }
                        else
                        {
                            Step(request, providers, next, post);
                        }
                    });
                });
                return;
            }
            var loaded = Accept(SafeLoad(provider, path, type), type);
            if (loaded != null)
            {
                Finish(request, Remember(path, type, loaded));
                return;
            }
        }
        Finish(request, null);
    }

    /// <summary>
    /// Completes an asynchronous load made on the main loop. Such loads come in bursts (start-up's
    /// templates), so a window may show a frame between them first.
    /// </summary>
    private static void Finish(ResourceRequest request, object? asset)
    {
        Application.Breathe();
        request.Complete(asset);
    }

    // A sprite is registered as one, or made once from the texture at the same path.
    private static Sprite? LoadSprite(string path)
    {
        if (!ResourcePath.IsValid(path))
        {
            Log.Warning($"Resources: refused path '{path}'");
            return null;
        }
        if (TryKnown(path, typeof(Sprite), out var known))
        {
            return known as Sprite ?? (Accept(BuiltOf(path), typeof(Texture2D)) is Texture2D t ? (Sprite)Remember(path, typeof(Sprite), Sprite.Create(t)) : null);
        }
        foreach (var provider in ProvidersInOrder())
        {
            if (Accept(SafeLoad(provider, path, typeof(Sprite)), typeof(Sprite)) is Sprite sprite)
            {
                return (Sprite)Remember(path, typeof(Sprite), sprite);
            }
        }
        if (Load(path, typeof(Texture2D)) is Texture2D texture)
        {
            return (Sprite)Remember(path, typeof(Sprite), Sprite.Create(texture));
        }
        return null;
    }

    private static object? BuiltOf(string path)
    {
        lock (R.Gate)
        {
            return R.Built.TryGetValue(path, out var built) ? built : null;
        }
    }

    private static object? DecodePng(ResourceFile file, Type requested)
    {
        if (requested != typeof(Texture2D) && requested != typeof(object))
        {
            return null;
        }
        if (!PngImage.TryDecode(file.Bytes, out var width, out var height, out var rgba, out var error))
        {
            Log.Error($"Resources: '{file.Path}{file.Extension}' is not a readable PNG: {error}");
            return null;
        }
        return new Texture2D(width, height, rgba) { Name = file.Name };
    }

    private static object? DecodeGlb(ResourceFile file, Type requested)
    {
        if (requested != typeof(SceneObject) && requested != typeof(object))
        {
            return null;
        }
        try
        {
            return GlbTemplate.Read(file.Bytes, $"'{file.Path}{file.Extension}'", file.Name);
        }
        catch (AssetPackException e)
        {
            Log.Error($"Resources: {e.Message}");
            return null;
        }
    }

    private static bool TryKnown(string path, Type type, out object? asset)
    {
        Func<object?>? factory;
        lock (R.Gate)
        {
            if (R.Cache.TryGetValue((path, type), out var cached))
            {
                asset = cached;
                return true;
            }
            if (!R.Factories.TryGetValue(path, out factory))
            {
                asset = null;
                return false;
            }
            if (R.Built.TryGetValue(path, out var built))
            {
                asset = Accept(built, type);
                return true;
            }
        }

        object? made;
        try
        {
            made = factory();
        }
        catch (Exception e)
        {
            Log.Error($"Resources: building '{path}' failed: {e}");
            made = null;
        }
        lock (R.Gate)
        {
            // A factory that loaded other resources may have run twice under re-entry; keep the first.
            if (!R.Built.TryGetValue(path, out var first))
            {
                R.Built[path] = made;
                first = made;
            }
            asset = Accept(first, type);
        }
        return true;
    }

    // A provider that fails gives a missing asset; a load must always finish.
    private static object? SafeLoad(IResourceProvider provider, string path, Type type)
    {
        try
        {
            return provider.Load(path, type);
        }
        catch (Exception e)
        {
            Log.Error($"Resources: {provider.GetType().Name} failed on '{path}': {e.Message}");
            return null;
        }
    }

    private static object? SafeFinish(IBackgroundResourceProvider provider, string path, Type type, object read)
    {
        try
        {
            return provider.Finish(path, type, read);
        }
        catch (Exception e)
        {
            Log.Error($"Resources: {provider.GetType().Name} failed on '{path}': {e.Message}");
            return null;
        }
    }

    private static object? Accept(object? asset, Type type) => asset != null && type.IsInstanceOfType(asset) ? asset : null;

    private static object Remember(string path, Type type, object asset)
    {
        lock (R.Gate)
        {
            if (R.Cache.TryGetValue((path, type), out var existing))
            {
                return existing;
            }
            R.Cache[(path, type)] = asset;
            return asset;
        }
    }

    private static IResourceProvider[] ProvidersInOrder()
    {
        lock (R.Gate)
        {
            return [.. R.Providers, ContentFolder];
        }
    }

    /// <summary>Adds a codec that every host has from its start (the engine's own audio decoders).</summary>
    internal static void AddBuiltInDecoder(string extension, ResourceDecoder decoder)
    {
        lock (BuiltInDecoders)
        {
            if (!BuiltInDecoders.TryGetValue(extension, out var list))
            {
                BuiltInDecoders[extension] = list = [];
            }
            list.Insert(0, decoder);
        }
    }

    /// <summary>One host's registrations, providers, decoders and loaded assets.</summary>
    private sealed class Registry
    {
        public readonly object Gate = new();
        public readonly Dictionary<string, Func<object?>> Factories = new(StringComparer.Ordinal);
        public readonly Dictionary<string, object?> Built = new(StringComparer.Ordinal);
        public readonly Dictionary<(string, Type), object> Cache = [];
        public readonly List<IResourceProvider> Providers = [];
        public readonly Dictionary<string, List<ResourceDecoder>> Decoders = new(StringComparer.Ordinal);
        public bool? BackgroundReadsOverride;

        public Registry()
        {
            lock (BuiltInDecoders)
            {
                foreach (var (ext, list) in BuiltInDecoders)
                {
                    Decoders[ext] = [.. list];
                }
            }
        }
    }
}
