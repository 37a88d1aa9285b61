namespace Vantaro.Platform.Core;

/// <summary>
/// Named scenes, each a builder that creates its root objects. A load swaps scenes at the start of a later
/// frame: every root object not marked DontDestroyOnLoad is destroyed (OnDisable/OnDestroy run), then the
/// builder runs and <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, (int BuildIndex, Action<GameHost> Build)> scenes = new(StringComparer.Ordinal);
    private readonly Queue<SceneLoadOperation> pending = new();

    internal SceneManager(GameHost host) => this.host = host;

    /// <summary>Empty until the first scene is loaded.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>-1 until the first scene is loaded.</summary>
    public int ActiveSceneBuildIndex { get; private set; } = -1;

    public event Action<string>? SceneLoaded;

    public IReadOnlyCollection<string> SceneNames => scenes.Keys;

    public void Register(string name, int buildIndex, Action<GameHost> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        scenes[name] = (buildIndex, build);
    }

    public bool IsRegistered(string name) => scenes.ContainsKey(name);

    /// <summary>Queues a load; an unknown name is refused at once with an ArgumentException.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!scenes.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        }

        var operation = new SceneLoadOperation(name);
        pending.Enqueue(operation);
        return operation;
    }

    /// <summary>Loads by build index.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        foreach (var (name, scene) in scenes)
        {
            if (scene.BuildIndex == buildIndex)
            {
                return LoadSceneAsync(name);
            }
        }

        throw new ArgumentException($"No scene has build index {buildIndex}.", nameof(buildIndex));
    }

    /// <summary>Swaps to the oldest queued scene; one swap per frame.</summary>
    internal void ProcessPending()
    {
        if (!pending.TryDequeue(out var operation))
        {
            return;
        }

        var (buildIndex, build) = scenes[operation.SceneName];
        foreach (var root in host.Roots.ToArray())
        {
            if (!root.DontDestroyOnLoad)
            {
                root.Destroy();
                host.Lifecycle.DestroyNow(root);
            }
        }

        ActiveSceneName = operation.SceneName;
        ActiveSceneBuildIndex = buildIndex;
        host.Guard($"building scene \"{operation.SceneName}\"", () => build(host));
        host.Guard("scene load completion", operation.Finish);
        host.Guard("SceneLoaded", () => SceneLoaded?.Invoke(operation.SceneName));
    }
}
