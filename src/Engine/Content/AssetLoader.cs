using System.Text.Json.Nodes;

namespace Vantor.Engine;

/// <summary>
/// The keyed asset loader. Loads assets by content key ("Assets/AddrData/" + path), by stable id, by
/// <see cref="AssetRef"/> and by <see cref="ResourceLocation"/>; instantiates templates; loads scenes;
/// lists the locations of labels; answers download sizes and downloads from the <see cref="Location"/>.
/// Every operation returns an <see cref="AssetHandle"/> that completes on the main thread in a later frame.
/// Loaded assets are counted: each load handle holds its asset until released; the asset is dropped when
/// the last holder lets go. A key may end in "[name]" to pick a sub-object (a named descendant of a template).
/// Each world has its own loader (<see cref="ContentLoader"/> in its services): its location, its loaded
/// assets and its instances.
/// </summary>
public static class AssetLoader
{
    /// <summary>The running world's loader, made on first use.</summary>
    internal static ContentLoader Loader
    {
        get
        {
            World w = World.RequireFor(nameof(AssetLoader));
            return w.Services.GetOrCreate<ContentLoader, World>(w, static x => new ContentLoader(x));
        }
    }

    /// <summary>The running world's loader if it has one.</summary>
    internal static ContentLoader? Existing => World.Current?.Services.Find<ContentLoader>();

    // serves scenes from whichever world builds them, so one (stateless) source does for all
    internal static readonly ContentSceneSource SceneSource = new();

    /// <summary>Where content comes from; the embedded content unless set. Setting it forgets loaded assets.</summary>
    public static ContentLocation Location
    {
        get => Loader.Location;
        set => Loader.Location = value;
    }

    /// <summary>Makes content scenes loadable by key and registers the types of the given assemblies.</summary>
    public static void Install(params System.Reflection.Assembly[] assemblies)
    {
        foreach (System.Reflection.Assembly a in assemblies) ContentTypes.RegisterAssembly(a);
        Scenes.AddSource(SceneSource);
    }

    // ------------------------------------------------------------------ loads

    public static AssetHandle<T> LoadAsync<T>(string key) => Loader.LoadAsync<T>(key);

    /// <summary>Loads the asset a reference points at (the reference does not remember this load).</summary>
    public static AssetHandle<T> LoadAsync<T>(AssetRef reference) => Loader.LoadAsync<T>(reference);

    public static AssetHandle<T> LoadAsync<T>(ResourceLocation location) => Loader.LoadAsync<T>(location);

    /// <summary>Loads several locations as one handle: results in location order; <paramref name="each"/> runs per loaded asset.</summary>
    public static AssetHandle<IList<T>> LoadAsync<T>(IList<ResourceLocation> locations, Action<T>? each = null) => Loader.LoadAsync(locations, each);

    /// <summary>The locations of keys and labels (a union), optionally only those that load as a type.</summary>
    public static AssetHandle<IList<ResourceLocation>> LoadLocationsAsync(string keyOrLabel, Type? type = null) => Loader.LoadLocationsAsync(keyOrLabel, type);

    public static AssetHandle<IList<ResourceLocation>> LoadLocationsAsync(IEnumerable<string> keysOrLabels, Type? type = null) => Loader.LoadLocationsAsync(keysOrLabels, type);

    /// <summary>The locations of keys and labels, at once.</summary>
    public static IList<ResourceLocation> Locations(IEnumerable<string> keysOrLabels, Type? type = null) => Loader.Locations(keysOrLabels, type);

    // ------------------------------------------------------------------ instantiate

    public static AssetHandle<SceneObject> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false)
        => Loader.InstantiateAsync(key, parent, instantiateInWorldSpace);

    public static AssetHandle<SceneObject> InstantiateAsync(string key, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Loader.InstantiateAsync(key, position, rotation, parent);

    public static AssetHandle<SceneObject> InstantiateAsync(AssetRef reference, Transform? parent = null, bool instantiateInWorldSpace = false)
        => Loader.InstantiateAsync(reference, parent, instantiateInWorldSpace);

    public static AssetHandle<SceneObject> InstantiateAsync(AssetRef reference, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Loader.InstantiateAsync(reference, position, rotation, parent);

    /// <summary>Destroys an instance made by the loader and lets go of its template; false for any other object.</summary>
    public static bool ReleaseInstance(SceneObject? instance) => Existing?.ReleaseInstance(instance) ?? false;

    /// <summary>The template an instance made by the loader was copied from, or null for any other object.</summary>
    public static SceneObject? TemplateOf(SceneObject instance) => Existing?.TemplateOf(instance);

    // ------------------------------------------------------------------ scenes

    /// <summary>Loads a scene by key ("Assets/Scenes/" + name + ".scene") through the engine's scene loading.</summary>
    public static AssetHandle<Scene> LoadSceneAsync(string key, SceneLoadMode mode = SceneLoadMode.Single, bool activateOnLoad = true, int priority = 100)
        => Loader.LoadSceneAsync(key, mode, activateOnLoad, priority);

    // ------------------------------------------------------------------ downloads

    public static AssetHandle<long> GetDownloadSizeAsync(string keyOrLabel) => Loader.GetDownloadSizeAsync(keyOrLabel);

    /// <summary>Bytes still to download for keys and labels; 0 when the content is at hand.</summary>
    public static AssetHandle<long> GetDownloadSizeAsync(IEnumerable<string> keysOrLabels) => Loader.GetDownloadSizeAsync(keysOrLabels);

    public static AssetHandle DownloadDependenciesAsync(string keyOrLabel, bool autoReleaseHandle = false) => Loader.DownloadDependenciesAsync(keyOrLabel, autoReleaseHandle);

    /// <summary>Downloads every file of keys and labels that is not at hand; progress in <see cref="AssetHandle.Download"/>.</summary>
    public static AssetHandle DownloadDependenciesAsync(IEnumerable<string> keysOrLabels, bool autoReleaseHandle = false) => Loader.DownloadDependenciesAsync(keysOrLabels, autoReleaseHandle);

    /// <summary>Deletes downloaded content.</summary>
    public static AssetHandle<bool> ClearCacheAsync() => Loader.ClearCacheAsync();

    /// <summary>Readies the loader (reads the location's catalogue); completes in a later frame.</summary>
    public static AssetHandle<ContentLocation> InitializeAsync() => Loader.InitializeAsync();

    // ------------------------------------------------------------------ release and counts

    /// <summary>Releases a handle: its asset is dropped when nothing else holds it; a second release does nothing.</summary>
    public static void Release(AssetHandle? handle)
    {
        if (handle == null || !handle.IsValid) return;
        (handle.Loader ?? Existing)?.Release(handle);
    }

    /// <summary>How many holders the asset of a key (loaded as a type, any type when null) has; 0 when not loaded.</summary>
    public static int RefCount(string key, Type? type = null) => Existing?.RefCount(key, type) ?? 0;

    public static bool IsLoaded(string key) => RefCount(key) > 0;

    /// <summary>The key a loaded template came from, or null.</summary>
    public static string? KeyOfTemplate(SceneObject template) => Existing?.KeyOfTemplate(template);

    // ------------------------------------------------------------------ reading assets

    /// <summary>What a key's file loads as when no type is asked for.</summary>
    public static Type DefaultType(string key)
    {
        string k = StripSub(key, out _);
        return Path.GetExtension(k).ToLowerInvariant() switch
        {
            SceneFile.TemplateExtension => typeof(SceneObject),
            Scenes.Extension => typeof(Scene),
            ".asset" => typeof(DataAsset),
            ".png" or ".jpg" or ".jpeg" => typeof(Image),
            ".wav" or ".ogg" or ".mp3" => typeof(SoundFile),
            _ => typeof(TextData),
        };
    }

    internal static string Category(Type t)
    {
        if (t == typeof(object) || t == typeof(Asset) || t == typeof(EngineObject)) return "default";
        if (typeof(DataAsset).IsAssignableFrom(t)) return "record";
        if (typeof(Component).IsAssignableFrom(t)) return "SceneObject";
        return t.Name;
    }

    internal static string StripSub(string key, out string? sub)
    {
        sub = null;
        if (key.EndsWith(']'))
        {
            int open = key.LastIndexOf('[');
            if (open > 0)
            {
                sub = key[(open + 1)..^1];
                return key[..open];
            }
        }
        return key;
    }

    /// <summary>Turns a file's bytes into an asset of the asked type, or null with an error.</summary>
    internal static object? MakeAsset(string key, byte[] bytes, Type type, ContentJsonOptions options, out string? error)
    {
        error = null;
        string ext = Path.GetExtension(key).ToLowerInvariant();
        string name = Path.GetFileNameWithoutExtension(key);
        if (type == typeof(object) || type == typeof(Asset) || type == typeof(EngineObject)) type = DefaultType(key);
        if (type == typeof(TextData)) return new TextData(name, bytes);
        if (type == typeof(SceneObject))
        {
            if (ext != SceneFile.TemplateExtension)
            {
                error = "'" + key + "' is not a template";
                return null;
            }
            SceneObject t = SceneFile.ReadTemplate(TextData.DecodeUtf8(bytes), options);
            return t;
        }
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            if (ext is not ".asset" and not ".json")
            {
                error = "'" + key + "' is not a record";
                return null;
            }
            JsonNode? node = ContentJson.Parse(TextData.DecodeUtf8(bytes));
            if (node is not JsonObject o)
            {
                error = "'" + key + "' is not a JSON object";
                return null;
            }
            if (!o.ContainsKey(ContentJson.TypeKey) && type.IsAbstract)
            {
                error = "'" + key + "' names no \"" + ContentJson.TypeKey + "\"";
                return null;
            }
            var issues = new List<ContentIssue>();
            var scoped = new ContentJsonOptions { File = options.File, ReportUnknownFields = options.ReportUnknownFields, ResolveAsset = options.ResolveAsset, Issues = options.Issues ?? issues };
            object? rec = ContentJson.ReadRecordAt(o, type, scoped, "");
            foreach (ContentIssue i in issues)
            {
                if (i.IsError) Log.Error(i.ToString());
                else Log.Warning(i.ToString());
            }
            if (rec is not DataAsset da)
            {
                error = "'" + key + "' could not be read as " + type.Name + (issues.Count > 0 ? ": " + issues[0].Message : "");
                return null;
            }
            da.Name = name;
            return da;
        }
        if (type == typeof(Image) || type == typeof(Sprite))
        {
            Image? img = Image.FromFile(name, bytes);
            if (img == null)
            {
                error = "'" + key + "' is not a PNG or JPEG image";
                return null;
            }
            return type == typeof(Sprite) ? Sprite.Whole(img) : img;
        }
        if (type == typeof(SoundFile))
        {
            if (ext is not ".wav" and not ".ogg" and not ".mp3")
            {
                error = "'" + key + "' is not a sound file";
                return null;
            }
            return new SoundFile(name, bytes);
        }
        error = "'" + key + "' cannot be loaded as " + type.Name;
        return null;
    }
}

/// <summary>
/// The keyed asset loader of one world (a service of its registry), behind <see cref="AssetLoader"/>: its
/// location, its counted entries, the holds of its handles, its instances and the files being read. When
/// the world ends, what it loaded is released.
/// </summary>
internal sealed class ContentLoader : IDisposable
{
    private sealed class Entry(string cacheKey, string key, object asset)
    {
        public readonly string CacheKey = cacheKey;
        public readonly string Key = key;
        public readonly object Asset = asset;
        public int Refs;
        public readonly List<Entry> Deps = [];
    }

    private ContentLocation? _location;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<object, Entry> _byAsset = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, AssetHandle> _instances = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> _templates = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AssetHandle, List<Entry>> _holds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reading = new(StringComparer.Ordinal);

    public ContentLoader(World world)
    {
        // an instance destroyed by other means (a scene unload) lets go of its template
        world.ComponentDestroyed += c =>
        {
            if (c is Transform t && _instances.Remove(t.Owner, out AssetHandle? h))
            {
                _templates.Remove(t.Owner);
                h.OnRelease = null;
                Release(h);
            }
        };
    }

    /// <summary>While the content check runs: where the problems found in every file read on the way go.</summary>
    internal List<ContentIssue>? CheckIssues { get; set; }

    /// <summary>Marks a file as being read (the content check reads files directly), so a circle back to it is found.</summary>
    internal IDisposable Reading(string key, Type type)
    {
        string cacheKey = key + "|" + AssetLoader.Category(type);
        bool added = _reading.Add(cacheKey);
        return new Scope(() =>
        {
            if (added) _reading.Remove(cacheKey);
        });
    }

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }

    /// <summary>Where content comes from; the embedded content unless set. Setting it forgets loaded assets.</summary>
    public ContentLocation Location
    {
        get => _location ??= new EmbeddedContentLocation();
        set
        {
            Forget();
            _location = value;
        }
    }

    /// <summary>The content check's resolver: loads the referenced asset (counting it until the check resets).</summary>
    internal (object? asset, string? error) ResolveForCheck(string key, Type type)
    {
        (object? a, Entry? _, string? err) = LoadNow(key, type);
        return (a, err);
    }

    private AssetHandle<T> Handle<T>(string debugName) => new(debugName) { Loader = this };

    /// <summary>The world ended: its loaded assets are let go.</summary>
    public void Dispose() => Forget();

    /// <summary>Forgets every loaded asset, instance and handle.</summary>
    private void Forget()
    {
        foreach (Entry e in _entries.Values) Drop(e);
        _entries.Clear();
        _byAsset.Clear();
        _instances.Clear();
        _templates.Clear();
        _holds.Clear();
    }

    // ------------------------------------------------------------------ loads

    public AssetHandle<T> LoadAsync<T>(string key)
    {
        var h = Handle<T>(key + " (" + typeof(T).Name + ")");
        h.Start(x =>
        {
            (object? asset, Entry? entry, string? error) = LoadNow(key, typeof(T));
            if (asset == null)
            {
                x.Fail(error ?? "Load of '" + key + "' failed");
                return true;
            }
            Hold(x, entry);
            x.SetResult(asset);
            return true;
        });
        return h;
    }

    /// <summary>Loads the asset a reference points at (the reference does not remember this load).</summary>
    public AssetHandle<T> LoadAsync<T>(AssetRef reference) => LoadAsync<T>(reference.RuntimeKey);

    public AssetHandle<T> LoadAsync<T>(ResourceLocation location) => LoadAsync<T>(location.PrimaryKey);

    /// <summary>Loads several locations as one handle: results in location order; <paramref name="each"/> runs per loaded asset.</summary>
    public AssetHandle<IList<T>> LoadAsync<T>(IList<ResourceLocation> locations, Action<T>? each = null)
    {
        var list = locations.ToList();
        var h = Handle<IList<T>>("[" + string.Join(", ", list.Select(l => l.PrimaryKey)) + "] (" + typeof(T).Name + ")");
        var results = new List<T>(list.Count);
        int i = 0;
        h.Start(x =>
        {
            if (i >= list.Count)
            {
                x.SetResult(results);
                return true;
            }
            ResourceLocation loc = list[i];
            (object? asset, Entry? entry, string? error) = LoadNow(loc.PrimaryKey, typeof(T));
            if (asset is not T t)
            {
                ReleaseHolds(x);
                x.Fail(error ?? "Load of '" + loc.PrimaryKey + "' failed");
                return true;
            }
            Hold(x, entry);
            results.Add(t);
            i++;
            x.PercentComplete = (float)i / list.Count;
            try
            {
                each?.Invoke(t);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            if (i < list.Count) return false;
            x.SetResult(results);
            return true;
        });
        return h;
    }

    /// <summary>The locations of keys and labels (a union), optionally only those that load as a type.</summary>
    public AssetHandle<IList<ResourceLocation>> LoadLocationsAsync(string keyOrLabel, Type? type = null) => LoadLocationsAsync([keyOrLabel], type);

    public AssetHandle<IList<ResourceLocation>> LoadLocationsAsync(IEnumerable<string> keysOrLabels, Type? type = null)
    {
        string[] names = keysOrLabels.ToArray();
        var h = Handle<IList<ResourceLocation>>("locations of " + string.Join(", ", names));
        h.Start(x =>
        {
            x.SetResult(Locations(names, type));
            return true;
        });
        return h;
    }

    /// <summary>The locations of keys and labels, at once.</summary>
    public IList<ResourceLocation> Locations(IEnumerable<string> keysOrLabels, Type? type = null)
    {
        ContentLocation loc = Location;
        var result = new List<ResourceLocation>();
        foreach (string raw in loc.Expand(keysOrLabels))
        {
            string key = ResolveId(raw);
            if (!loc.Exists(key)) continue;
            Type rt = AssetLoader.DefaultType(key);
            if (type != null && !type.IsAssignableFrom(rt) && !(type == typeof(Sprite) && rt == typeof(Image))) continue;
            result.Add(new ResourceLocation(key, loc.InternalId(key), rt, loc.DependencyHash(key), loc.FileSize(key)));
        }
        return result;
    }

    // ------------------------------------------------------------------ instantiate

    public AssetHandle<SceneObject> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false)
        => Instantiate(key, t => SceneObject.Instantiate(t, parent, instantiateInWorldSpace));

    public AssetHandle<SceneObject> InstantiateAsync(string key, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(key, t => SceneObject.Instantiate(t, position, rotation, parent));

    public AssetHandle<SceneObject> InstantiateAsync(AssetRef reference, Transform? parent = null, bool instantiateInWorldSpace = false)
        => InstantiateAsync(reference.RuntimeKey, parent, instantiateInWorldSpace);

    public AssetHandle<SceneObject> InstantiateAsync(AssetRef reference, Vector3 position, Quaternion rotation, Transform? parent = null)
        => InstantiateAsync(reference.RuntimeKey, position, rotation, parent);

    private AssetHandle<SceneObject> Instantiate(string key, Func<SceneObject, SceneObject> make)
    {
        var h = Handle<SceneObject>("instance of " + key);
        h.Start(x =>
        {
            (object? asset, Entry? entry, string? error) = LoadNow(key, typeof(SceneObject));
            if (asset is not SceneObject template)
            {
                x.Fail(error ?? "'" + key + "' is not a template");
                return true;
            }
            Hold(x, entry);
            SceneObject instance = make(template);
            _instances[instance] = x;
            _templates[instance] = template;
            x.OnRelease = () =>
            {
                _templates.Remove(instance);
                if (_instances.Remove(instance) && instance.IsAlive) SceneObject.Destroy(instance);
            };
            x.SetResult(instance);
            return true;
        });
        return h;
    }

    /// <summary>The template an instance made by the loader was copied from (held while the instance lives), or null.</summary>
    public SceneObject? TemplateOf(SceneObject instance) => _templates.TryGetValue(instance, out SceneObject? t) ? t : null;

    /// <summary>Destroys an instance made by the loader and lets go of its template; false for any other object.</summary>
    public bool ReleaseInstance(SceneObject? instance)
    {
        if (instance == null || !_instances.TryGetValue(instance, out AssetHandle? h)) return false;
        Release(h);
        return true;
    }

    // ------------------------------------------------------------------ scenes

    /// <summary>Loads a scene by key ("Assets/Scenes/" + name + ".scene") through the engine's scene loading.</summary>
    public AssetHandle<Scene> LoadSceneAsync(string key, SceneLoadMode mode = SceneLoadMode.Single, bool activateOnLoad = true, int priority = 100)
    {
        Scenes.AddSource(AssetLoader.SceneSource);
        SceneLoadOperation op = Scenes.LoadAsync(key, mode, activateOnLoad, priority);
        AssetHandle<Scene> h = Handle<Scene>(key);
        h.SceneOperation = op;
        h.Start(x =>
        {
            x.PercentComplete = op.IsDone ? 1f : op.Progress;
            if (!op.IsDone) return false;
            if (op.Error != null || op.Scene == null) x.Fail(op.Error ?? "Scene '" + key + "' failed to load");
            else x.SetResult(op.Scene);
            return true;
        });
        return h;
    }

    // ------------------------------------------------------------------ downloads

    public AssetHandle<long> GetDownloadSizeAsync(string keyOrLabel) => GetDownloadSizeAsync([keyOrLabel]);

    /// <summary>Bytes still to download for keys and labels; 0 when the content is at hand.</summary>
    public AssetHandle<long> GetDownloadSizeAsync(IEnumerable<string> keysOrLabels)
    {
        string[] names = keysOrLabels.ToArray();
        var h = Handle<long>("download size of " + string.Join(", ", names));
        h.Start(x =>
        {
            x.SetResult(Location.DownloadSize(names));
            return true;
        });
        return h;
    }

    public AssetHandle DownloadDependenciesAsync(string keyOrLabel, bool autoReleaseHandle = false) => DownloadDependenciesAsync([keyOrLabel], autoReleaseHandle);

    /// <summary>Downloads every file of keys and labels that is not at hand; progress in <see cref="AssetHandle.Download"/>.</summary>
    public AssetHandle DownloadDependenciesAsync(IEnumerable<string> keysOrLabels, bool autoReleaseHandle = false)
    {
        string[] names = keysOrLabels.ToArray();
        var h = Handle<object>("download of " + string.Join(", ", names));
        ContentDownload? d = null;
        h.Start(x =>
        {
            d ??= Location.BeginDownload(names);
            bool done = d.Step();
            x.Download = new DownloadStatus(d.TotalBytes, d.DownloadedBytes, done);
            x.PercentComplete = done ? 1f : x.Download.Percent;
            if (!done) return false;
            if (d.Error != null) x.Fail(d.Error);
            return true;
        });
        h.ReleaseWhenDone = autoReleaseHandle;
        return h;
    }

    /// <summary>Deletes downloaded content.</summary>
    public AssetHandle<bool> ClearCacheAsync()
    {
        var h = Handle<bool>("clear cache");
        h.Start(x =>
        {
            x.SetResult(Location.ClearCache());
            return true;
        });
        return h;
    }

    /// <summary>Readies the loader (reads the location's catalogue); completes in a later frame.</summary>
    public AssetHandle<ContentLocation> InitializeAsync()
    {
        var h = Handle<ContentLocation>("initialize");
        h.Start(x =>
        {
            ContentLocation loc = Location;
            _ = loc.Labels;
            x.SetResult(loc);
            return true;
        });
        return h;
    }

    // ------------------------------------------------------------------ release and counts

    /// <summary>Releases a handle: its asset is dropped when nothing else holds it; a second release does nothing.</summary>
    public void Release(AssetHandle? handle)
    {
        if (handle == null || !handle.IsValid) return;
        handle.IsValid = false;
        Action? r = handle.OnRelease;
        handle.OnRelease = null;
        try
        {
            r?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        ReleaseHolds(handle);
    }

    /// <summary>How many holders the asset of a key (loaded as a type, any type when null) has; 0 when not loaded.</summary>
    public int RefCount(string key, Type? type = null)
    {
        key = ResolveId(key);
        int n = 0;
        foreach (Entry e in _entries.Values)
        {
            if (e.Key == key && (type == null || e.CacheKey.EndsWith("|" + AssetLoader.Category(type), StringComparison.Ordinal))) n += e.Refs;
        }
        return n;
    }

    public bool IsLoaded(string key) => RefCount(key) > 0;

    /// <summary>The key a loaded template came from, or null.</summary>
    public string? KeyOfTemplate(SceneObject template) => _byAsset.TryGetValue(template, out Entry? e) ? e.Key : null;

    private void Hold(AssetHandle h, Entry? e)
    {
        if (e == null) return;
        if (!_holds.TryGetValue(h, out List<Entry>? list)) _holds[h] = list = [];
        list.Add(e);
    }

    private void ReleaseHolds(AssetHandle h)
    {
        if (!_holds.Remove(h, out List<Entry>? list)) return;
        foreach (Entry e in list) Unref(e);
    }

    private void Unref(Entry e)
    {
        if (e.Refs <= 0) return;
        e.Refs--;
        if (e.Refs > 0) return;
        _entries.Remove(e.CacheKey);
        _byAsset.Remove(e.Asset);
        foreach (Entry d in e.Deps) Unref(d);
        Drop(e);
    }

    private void Drop(Entry e)
    {
        switch (e.Asset)
        {
            case SceneObject so when so.IsAlive:
                SceneObject.DestroyNow(so);
                break;
            case Asset a:
                a.MarkReleased();
                break;
        }
    }

    /// <summary>Lets go of holds taken while building a scene (its "$asset" references).</summary>
    internal void ReleaseEntries(List<object> holds)
    {
        foreach (object o in holds)
        {
            if (o is Entry e) Unref(e);
        }
        holds.Clear();
    }

    // ------------------------------------------------------------------ reading assets

    /// <summary>A stable id (32 hex digits) → its key; anything else stays as it is.</summary>
    internal string ResolveId(string keyOrId)
    {
        string k = AssetLoader.StripSub(keyOrId, out string? sub);
        if (k.Length == 32 && k.All(Uri.IsHexDigit) && Location.Ids.TryGetValue(k, out string? key)) return sub == null ? key : key + "[" + sub + "]";
        return keyOrId;
    }

    /// <summary>Loads now (files are at hand): the asset, the counted entry it holds, or an error.</summary>
    private (object? asset, Entry? entry, string? error) LoadNow(string keyOrId, Type type)
    {
        if (string.IsNullOrEmpty(keyOrId)) return (null, null, "An empty key cannot be loaded");
        string key = AssetLoader.StripSub(ResolveId(keyOrId), out string? sub);
        Type loadType = typeof(Component).IsAssignableFrom(type) ? typeof(SceneObject) : type;
        string cacheKey = key + "|" + AssetLoader.Category(loadType);
        if (!_entries.TryGetValue(cacheKey, out Entry? entry))
        {
            if (!_reading.Add(cacheKey)) return (null, null, "'" + key + "' refers to itself through its asset references");
            (object? asset, List<Entry> deps, string? error) read;
            try
            {
                read = Read(key, loadType);
            }
            finally
            {
                _reading.Remove(cacheKey);
            }
            (object? asset, List<Entry> deps, string? error) = read;
            if (asset == null)
            {
                foreach (Entry d in deps) Unref(d);
                return (null, null, error);
            }
            if (asset is Asset a) a.Key = key;
            entry = new Entry(cacheKey, key, asset);
            entry.Deps.AddRange(deps);
            _entries[cacheKey] = entry;
            _byAsset[asset] = entry;
        }
        object? result = entry.Asset;
        if (sub != null)
        {
            result = SubObject(entry.Asset, sub);
            if (result == null)
            {
                if (entry.Refs == 0) { entry.Refs = 1; Unref(entry); }
                return (null, null, "'" + key + "' has no sub-object '" + sub + "'");
            }
        }
        if (typeof(Component).IsAssignableFrom(type) && result is SceneObject so)
        {
            result = so.GetComponent(type);
            if (result == null)
            {
                if (entry.Refs == 0) { entry.Refs = 1; Unref(entry); }
                return (null, null, "'" + keyOrId + "' has no " + type.Name);
            }
        }
        if (type != typeof(object) && !type.IsInstanceOfType(result))
        {
            if (entry.Refs == 0) { entry.Refs = 1; Unref(entry); }
            return (null, null, "'" + keyOrId + "' is a " + result.GetType().Name + ", not a " + type.Name);
        }
        entry.Refs++;
        return (result, entry, null);
    }

    private object? SubObject(object asset, string sub)
    {
        if (asset is SceneObject so)
        {
            if (so.Name == sub) return so;
            return so.Transform.Find(sub)?.Owner ?? so.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.Owner.Name == sub)?.Owner;
        }
        return null;
    }

    private (object? asset, List<Entry> deps, string? error) Read(string key, Type type)
    {
        var deps = new List<Entry>();
        ContentLocation loc = Location;
        object? provided = loc.Provided(key);
        if (provided != null) return (provided, deps, null);
        if (!loc.TryRead(key, out byte[] bytes, out string? error)) return (null, deps, error ?? "No content for key '" + key + "'");
        var options = new ContentJsonOptions
        {
            File = key,
            Issues = CheckIssues,
            ResolveAsset = (k, t) =>
            {
                (object? a, Entry? e, string? err) = LoadNow(k, t);
                if (e != null) deps.Add(e);
                return (a, err);
            },
        };
        try
        {
            return (AssetLoader.MakeAsset(key, bytes, type, options, out string? makeError), deps, makeError);
        }
        catch (ContentFormatException e)
        {
            return (null, deps, key + ": " + e.Message);
        }
    }

    /// <summary>Builds a content scene; its "$asset" references are held until the scene unloads.</summary>
    internal void BuildScene(string key, Scene scene)
    {
        if (!Location.TryRead(key, out byte[] bytes, out string? error)) throw new ContentFormatException(error ?? "No scene file for '" + key + "'");
        var deps = new List<Entry>();
        var options = new ContentJsonOptions
        {
            File = key,
            ResolveAsset = (k, t) =>
            {
                (object? a, Entry? e, string? err) = LoadNow(k, t);
                if (e != null) deps.Add(e);
                return (a, err);
            },
        };
        SceneFile.BuildScene(TextData.DecodeUtf8(bytes), scene, options);
        if (deps.Count == 0) return;
        void Unloaded(Scene s)
        {
            if (s != scene) return;
            Scenes.SceneUnloaded -= Unloaded;
            foreach (Entry e in deps) Unref(e);
        }
        Scenes.SceneUnloaded += Unloaded;
    }
}

/// <summary>Serves "Assets/Scenes/…" keys from scene files of the content location.</summary>
internal sealed class ContentSceneSource : ISceneSource
{
    public bool CanLoad(string key) => key.EndsWith(Scenes.Extension, StringComparison.Ordinal) && AssetLoader.Location.Exists(key);

    public void Build(string key, Scene scene) => AssetLoader.Loader.BuildScene(key, scene);
}
