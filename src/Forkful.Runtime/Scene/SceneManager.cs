namespace Forkful.Runtime;

/// <summary>
/// Scenes registered by name and built by code. A load asked for during a frame happens at the end of that
/// frame: every object not kept alive across loads is destroyed, and every template made since the last load
/// that is not kept alive either; then the new scene is built and <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>The name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    private string? PendingLoad { get; set; }

    public IReadOnlyCollection<string> Names => _builders.Keys;

    public bool Has(string name) => _builders.ContainsKey(name);

    public void Register(string name, Action<Engine> builder) => _builders[name] = builder;

    /// <summary>Asks for the scene to be loaded at the end of this frame. The last request of a frame wins.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Warn($"Scene '{name}' is not known; nothing loaded.");
            return;
        }
        PendingLoad = name;
    }

    /// <summary>Loads a scene at once. For the host and tests, before a frame runs; the game uses <see cref="Load"/>.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"Scene '{name}' is not known. Known scenes: {string.Join(", ", _builders.Keys)}.", nameof(name));
        _engine.MakeCurrent();
        ClearScene();
        ActiveSceneName = name;
        _engine.Build(builder);
        SceneLoaded?.Invoke(name);
    }

    /// <summary>The end of a frame: loads the scene asked for during it, if any; true when one was loaded.</summary>
    internal bool LoadPending()
    {
        if (PendingLoad is not { } scene)
            return false;
        PendingLoad = null;
        LoadNow(scene);
        return true;
    }

    /// <summary>
    /// Destroys at once every object that is not kept alive across loads, and what was waiting for them; the templates
    /// the scene made go with it.
    /// </summary>
    private void ClearScene()
    {
        foreach (var root in _engine.Roots.ToArray())
        {
            if (!root._persistent)
                _engine.Destroys.DestroyNow(root);
        }
        _engine.Objects.DropSceneTemplates(firstLoad: ActiveSceneName.Length == 0);
        _engine.Destroys.DropDone();
        _engine.Recycler.Settle();
        _engine.Taps.Forget();
    }
}
