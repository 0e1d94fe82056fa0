using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// The templates of one engine by name, for settings that name a template. A name is registered with a builder;
/// the template is built on first use and then kept for the engine's life (templates live outside every scene).
/// Registering a name again replaces its builder, and the next use builds the new template.
/// </summary>
public sealed class GameTemplates
{
    private readonly Dictionary<string, Func<Engine, GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);
    private Engine? _engine;

    public static GameTemplates Of(Engine engine)
    {
        var t = engine.Globals.Get<GameTemplates>();
        t._engine ??= engine;
        return t;
    }

    public IReadOnlyCollection<string> Names => _builders.Keys;

    public bool Has(string name) => _builders.ContainsKey(name);

    public void Register(string name, Func<Engine, GameObject> build)
    {
        _builders[name] = build;
        _built.Remove(name);
    }

    /// <summary>Registers the builder unless the name already has one.</summary>
    public void RegisterDefault(string name, Func<Engine, GameObject> build) => _builders.TryAdd(name, build);

    /// <summary>
    /// The template of that name, built on first use and kept for the run (the settings name it, whatever scene is
    /// on); nothing for a name without a builder.
    /// </summary>
    public GameObject? Get(string name)
    {
        if (_built.TryGetValue(name, out var t) && !t.IsDestroyed)
            return t;
        if (_engine is null || !_builders.TryGetValue(name, out var build))
            return null;
        t = build(_engine);
        _engine.DontDestroyOnLoad(t);
        return _built[name] = t;
    }
}
