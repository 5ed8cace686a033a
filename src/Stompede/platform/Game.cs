namespace Stompede.Platform;

/// <summary>
/// One running game: its clock, random source, ports, scene objects, scheduler, scenes, trigger
/// volumes, UI and rendering camera. Hosts (desktop, headless) call <see cref="RunFrame"/>; every
/// frame runs, in this order: first frames that are due, every physics step whose time has come
/// (each followed by the trigger-volume check), frame updates, scheduled calls, after-frame
/// updates, then the end of the frame (destruction, a requested scene load, the store flush).
/// </summary>
public sealed class Game
{
    string? pendingScene;
    float pendingWorldMove;

    public Game(ulong seed = 1, Ports? ports = null)
    {
        Clock = new GameClock();
        Random = new GameRandom(seed);
        Ports = ports ?? Ports.Recording();
        IReadOnlyList<string> missing = Ports.Missing();
        if (missing.Count > 0)
            throw new InvalidOperationException($"The game cannot start: no {string.Join(", ", missing)} port was set (every port must be a real one).");
        Objects = new SceneObjects(this);
        Scheduler = new Scheduler(Clock);
        Scenes = new SceneRegistry();
        Triggers = new TriggerWorld(this);
        Ui = new UiSystem(this);
    }

    public GameClock Clock { get; }

    public GameRandom Random { get; }

    public Ports Ports { get; }

    public SceneObjects Objects { get; }

    public Scheduler Scheduler { get; }

    public SceneRegistry Scenes { get; }

    public TriggerWorld Triggers { get; }

    public UiSystem Ui { get; }

    /// <summary>Figures of the session for the headless summary (survives scene loads).</summary>
    public RunSummary Summary { get; } = new();

    /// <summary>The rendering camera of the scene (the last one created), or null.</summary>
    public RenderCamera? MainCamera { get; internal set; }

    /// <summary>Camera views that have been created and not destroyed (the camera rig picks among them).</summary>
    internal List<CameraView> CameraViews { get; } = [];

    /// <summary>Name of the scene loaded last, or "" before any.</summary>
    public string SceneName { get; private set; } = "";

    public int SceneIndex { get; private set; } = -1;

    /// <summary>Counts scene loads, so hosts and tests can notice one.</summary>
    public int SceneLoads { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>True while <see cref="RunFrame"/> runs: input handed over then comes from the game itself (the autopilot), not a host.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Hears the input hosts hand the game between frames (the replay recorder), or null.</summary>
    public IHostInputListener? HostInputListener { get; set; }

    /// <summary>Raised when the game starts to quit, before any component hears it (a run under way is recorded as it stands).</summary>
    public EventList Quitting { get; } = new();

    /// <summary>Raised at the very start of every frame, before its clock moves.</summary>
    public EventList FrameStarting { get; } = new();

    /// <summary>Raised at the very end of every frame (the replay's checkpoints and ghost samples).</summary>
    public EventList FrameEnded { get; } = new();

    /// <summary>Raised at the start of a scene load, the old scene still whole, with the name of the scene to come.</summary>
    public EventList<string> SceneChanging { get; } = new();

    /// <summary>Raised during a scene load once the old scene is gone and before the new one is built, with its name.</summary>
    public EventList<string> SceneBuilding { get; } = new();

    /// <summary>Passes input a host handed over to the listener; input the game makes itself during a frame is not passed.</summary>
    internal void HeardFromHost(in HostInput input)
    {
        if (!InFrame) HostInputListener?.Heard(input);
    }

    /// <summary>Raised after a new scene has been built and its components created.</summary>
    public EventList SceneLoaded { get; } = new();

    /// <summary>
    /// How far the world has been moved back along z since the scene was loaded (see
    /// <see cref="MoveWorldBack"/>): a z plus this is where it would stand had the world never moved.
    /// Kept in double precision, so a figure built on it stays exact however long the run.
    /// </summary>
    public double WorldOffsetZ { get; private set; }

    /// <summary>
    /// Raised at the end of a frame in which the world moved back, with the distance, after every
    /// object and component has moved: for what keeps world positions outside the components (the
    /// sound mixer's playing sounds).
    /// </summary>
    public EventList<float> WorldMovedBack { get; } = new();

    /// <summary>
    /// Asks for the whole world to move back along z by <paramref name="distance"/> at the end of this
    /// frame, so an endless run stays near the origin where positions keep their fractions. Every root
    /// object moves (children follow), then every component not destroyed, active or not, hears it in
    /// <see cref="Component.WorldMovedBack"/> and moves the world positions it keeps of its own. Only
    /// differences of positions may be seen by the player, so nothing on screen changes.
    /// </summary>
    public void MoveWorldBack(float distance) => pendingWorldMove += distance;

    /// <summary>Creates an empty, active object (under <paramref name="parent"/> when given).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => Objects.Create(name, parent);

    /// <summary>Builds a copy of a template at a world position and rotation, optionally under a parent (keeping that world position).</summary>
    public SceneObject CreateFromTemplate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        Objects.BeginBuild();
        SceneObject root;
        try
        {
            root = Objects.Create(template.Name, null);
            root.Origin = template;
            template.Build(root);
            root.Position = position;
            root.Rotation = rotation;
            if (parent != null) root.SetParent(parent);
            if (!template.StartsActive) root.SetActive(false);
        }
        finally
        {
            Objects.EndBuild();
        }
        return root;
    }

    /// <summary>Builds a copy of a template at the origin with no rotation.</summary>
    public SceneObject CreateFromTemplate(Template template) => CreateFromTemplate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

    /// <summary>Destroys an object at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0f) => Objects.Destroy(obj, delay);

    /// <summary>Asks for a scene by name; the load takes effect at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        pendingScene = name;
    }

    /// <summary>Asks for a scene by its registration index; the load takes effect at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        pendingScene = Scenes.NameOf(index);
    }

    /// <summary>Loads a scene at once (hosts use it for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        SceneChanging.Raise(name);
        pendingScene = null;
        pendingWorldMove = 0f;
        WorldOffsetZ = 0;
        Objects.DestroyScene();
        SceneBuilding.Raise(name);
        SceneName = name;
        SceneIndex = Scenes.IndexOf(name);
        SceneLoads++;
        Objects.BeginBuild();
        try
        {
            Scenes.Build(name, this);
        }
        finally
        {
            Objects.EndBuild();
        }
        // A load is the end of a frame: objects destroyed while the scene was created (a newcomer
        // that finds a survivor already there) go now, before any of them runs a first frame.
        Objects.EndOfFrame();
        SceneLoaded.Raise();
    }

    /// <summary>Runs one frame of the game.</summary>
    public void RunFrame()
    {
        InFrame = true;
        try
        {
            FrameStarting.Raise();
            RunFrameSteps();
            FrameEnded.Raise();
        }
        finally
        {
            InFrame = false;
        }
    }

    void RunFrameSteps()
    {
        Clock.BeginFrame();
        Objects.RunFirstFrames();
        while (Clock.TakePhysicsStep())
        {
            Objects.RunFirstFrames();
            Objects.RunPhysicsStep();
            Triggers.Check();
        }
        Objects.RunFrame();
        Scheduler.Run();
        Objects.RunAfterFrame();
        EndFrame();
    }

    void EndFrame()
    {
        Ports.Log.FrameEnded();
        Objects.EndOfFrame();
        if (pendingScene != null)
        {
            string name = pendingScene;
            LoadSceneNow(name);
        }
        if (pendingWorldMove != 0f)
        {
            float distance = pendingWorldMove;
            pendingWorldMove = 0f;
            Objects.MoveWorldBack(distance);
            WorldOffsetZ += distance;
            WorldMovedBack.Raise(distance);
        }
        Ui.EndFrame();
        Ports.Store.Flush();
        Ports.Services.Flush();
    }

    /// <summary>Quits: every live component hears it, then the store and the services' data are written at once (never held back by a failed write's pause).</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        Quitting.Raise();
        QuitRequested = true;
        Objects.Quit();
        Ports.Store.FlushNow();
        Ports.Services.FlushNow();
    }
}
