using Pellor.Engine.Animation;
using Pellor.Engine.Diagnostics;
using Pellor.Engine.Input;
using Pellor.Engine.Timing;
using SkiaSharp;

namespace Pellor.Engine.Scenes;

/// <summary>
/// Owns the live tree: the current scene (loaded by index, replaced as a whole) and a persistent
/// layer drawn above it that survives loads. Runs the component lifecycle and draws the tree.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Extra room around a faded subtree's box for shadows and glows drawn outside it.</summary>
    private const float LayerMargin = 48f;

    // A covered load's update work per frame (build, Starts or readying), in milliseconds of real
    // time: with the cover's own drawing the frame stays well inside 4 ms.
    private const double CoveredFrameBudgetMs = 2.5;

    /// <summary>
    /// Frames a scene loaded behind a cover spends at most after the frame that built it on Starts
    /// that add components (whose own Starts run in the next frame), and then again at most on
    /// the readying of its picture, before <see cref="SceneReady"/>; what is left then is drawn on
    /// first sight, as after a plain load.
    /// </summary>
    public const int MaxReadyingFrames = 6;

    // Readying a node ahead of its first sight shares its frame with the picture around it (a
    // screen under a dim fading in): a smaller slice than a covered load's.
    private const double AheadFrameBudgetMs = 2.0;

    /// <summary>The room a visual is taken to paint around its node's box, for shadows and glows.</summary>
    internal const float ShadowRoom = LayerMargin;

    private readonly Dictionary<int, (string Name, Action<Node> Build, bool Landscape)> scenes = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startScratch = [];
    private readonly List<Node> destroyQueue = [];
    private readonly Node world;
    private readonly SKPaint layerPaint = new();
    private readonly ScenePreparer preparer = new();
    private readonly ScenePreparer ahead = new();
    private Node? aheadNode;
    private double aheadSliceMs;
    private int aheadFrames;
    private bool aheadBegun;
    private int? pendingLoad;
    private bool pendingCovered;
    private bool pendingRebuild;
    private Entry entry;
    private int readyingFrames;
    private long updates;
    private long emptiedAt;
    private SKMatrix drawnMatrix;
    private SKRectI drawnClip;
    private bool rebuildWanted;
    // The topmost node this frame that hides the whole surface; what draws before it is left out.
    private Node? occluder;
    private readonly VeilCache veils = new();
    // The opaque boxes over this frame's occluder, left out of its paint.
    private readonly OcclusionHoles holes = new();
    private Node? holed;
    // The dim drawn this frame with the boxes over it left out.
    private Node? holedVeil;
    // The dim whose fill is in this frame's image of what is under it; the dim that ends a take.
    private Node? veilLeftOut;
    private Node? veilStop;
    private bool veilStopped;
    private bool dirty = true;
    private bool frameRequested;
    // Where the stand-ins asked for since the watch began were drawn, or that one did not say.
    private SKRect standIns;
    private bool standInsUnknown;
    private int updatingComponents;

    public SceneManager(IClock clock, Scheduler scheduler, TweenRunner tweens, SKSize logicalSize)
    {
        Clock = clock;
        Scheduler = scheduler;
        Tweens = tweens;
        PortraitSize = logicalSize;
        LandscapeSize = new SKSize(logicalSize.Height, logicalSize.Width);
        LogicalSize = logicalSize;
        Input = new InputDispatcher();
        world = new Node("world") { Pivot = default, Size = logicalSize };
        world.SetScenes(this);
        SceneRoot = world.AddChild(new Node("scene") { Pivot = default, Size = logicalSize });
        PersistentRoot = world.AddChild(new Node("persistent") { Pivot = default, Size = logicalSize, DrawOrder = 1_000_000 });
    }

    public IClock Clock { get; }

    /// <summary>
    /// Where the budgets of work spread over frames read the present moment (a <see cref="WorkTime"/>
    /// stamp); a test gives its own so a budget runs out exactly where it means it to.
    /// </summary>
    public Func<long> WorkNow { get; set; } = static () => WorkTime.Now;

    public Scheduler Scheduler { get; }

    public TweenRunner Tweens { get; }

    public InputDispatcher Input { get; }

    /// <summary>The canvas the current scene is laid out on: <see cref="PortraitSize"/> or <see cref="LandscapeSize"/>.</summary>
    public SKSize LogicalSize { get; private set; }

    /// <summary>The tall canvas, used by every scene in a tall window and by scenes with no wide layout.</summary>
    public SKSize PortraitSize { get; }

    /// <summary>The wide canvas: the portrait one turned on its side.</summary>
    public SKSize LandscapeSize { get; }

    /// <summary>The shape the window asks for; a scene registered with a wide layout follows it.</summary>
    public CanvasShape WindowShape { get; private set; } = CanvasShape.Portrait;

    /// <summary>
    /// Surface pixels to a canvas unit, as the host last fitted the canvas to its surface: for
    /// work done ahead of drawing at the size it will be drawn (an image prepared beforehand).
    /// </summary>
    public float SurfaceScale { get; set; } = 1f;

    /// <summary>The current scene's canvas shape.</summary>
    public CanvasShape Shape => LogicalSize == PortraitSize ? CanvasShape.Portrait : CanvasShape.Landscape;

    /// <summary>
    /// True from the moment a scene starts being built again in place for the other canvas until
    /// the next load: its components can tell a rebuild from an entry (nothing to count or report).
    /// </summary>
    public bool IsRebuild { get; private set; }

    /// <summary>
    /// Asked every frame while a rebuild for the other canvas waits; false holds it off (a moment
    /// that cannot be rebuilt, such as a dialog that cannot open again). Null always allows it.
    /// </summary>
    public Func<bool>? CanRebuild { get; set; }

    /// <summary>The window asks for another canvas than the scene's, and the scene will be built again for it.</summary>
    public bool RebuildWaiting => rebuildWanted;

    /// <summary>The current scene's root; replaced on every load.</summary>
    public Node SceneRoot { get; private set; }

    /// <summary>Nodes here survive scene loads and draw above the scene (fader, toasts, services).</summary>
    public Node PersistentRoot { get; }

    public int CurrentIndex { get; private set; } = -1;

    public string CurrentName { get; private set; } = "";

    /// <summary>Raised when the canvas changes size, before the scene is built for it; the persistent layer follows here.</summary>
    public event Action<SKSize>? LogicalSizeChanged;

    /// <summary>
    /// Raised just before the current scene is torn down to be built again for the other canvas,
    /// with its index: the last moment to note what the rebuilt scene should show again.
    /// </summary>
    public event Action<int>? Rebuilding;

    /// <summary>Raised after a scene's tree is built and awake, before its first Start, with the scene's index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>
    /// Raised once a loaded scene can be shown: right after <see cref="SceneLoaded"/> for a plain
    /// load; for one behind a cover (<see cref="LoadCovered"/>), once it has started and its first
    /// picture is ready, a few frames later.
    /// </summary>
    public event Action<int>? SceneReady;

    /// <summary>Whether the next frame needs drawing: something changed or a tween runs.</summary>
    public bool IsDirty => dirty || Tweens.ActiveCount > 0;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Whether the next frame has work even if nothing is drawn: a started, enabled component with
    /// an Update of its own ran last frame, or a load or Starts are pending. A host may sleep only
    /// when this and <see cref="IsDirty"/> are false; otherwise such components would stall.
    /// </summary>
    public bool NeedsUpdate => updatingComponents > 0 || pendingLoad is not null || entry != Entry.None || HasStartablePending();

    public void MarkDirty() => dirty = true;

    /// <summary>Told of every node as it is drawn; null (the default) costs one test a node.</summary>
    public IDrawObserver? DrawObserver { get; set; }

    /// <summary>
    /// Adds a scene. With <paramref name="landscape"/> its builder lays it out on either canvas
    /// (reading <see cref="LogicalSize"/>); otherwise it is always built portrait.
    /// </summary>
    public void Register(int index, string name, Action<Node> build, bool landscape = false)
    {
        ArgumentNullException.ThrowIfNull(build);
        scenes[index] = (name, build, landscape);
    }

    /// <summary>
    /// The window's shape changed: a scene with a wide layout is built again once, at the end of
    /// this frame, on the canvas that fits (a load already due builds on it anyway).
    /// </summary>
    public void SetWindowShape(CanvasShape shape)
    {
        if (shape == WindowShape)
            return;
        WindowShape = shape;
        rebuildWanted = CurrentIndex >= 0 && CanvasFor(CurrentIndex) != LogicalSize;
    }

    /// <summary>
    /// Builds the current scene again in place, as for a turned window, once <see cref="CanRebuild"/>
    /// allows: for a change that reaches every part of it (a text size, say).
    /// </summary>
    public void Rebuild()
    {
        if (CurrentIndex >= 0)
            rebuildWanted = true;
    }

    /// <summary>The canvas the scene at <paramref name="index"/> is built on in the current window.</summary>
    public SKSize CanvasFor(int index) =>
        WindowShape == CanvasShape.Landscape && scenes.TryGetValue(index, out var s) && s.Landscape ? LandscapeSize : PortraitSize;

    public bool IsRegistered(int index) => scenes.ContainsKey(index);

    public string NameOf(int index) => scenes.TryGetValue(index, out var s) ? s.Name : "";

    /// <summary>Replaces the current scene at the end of this frame (or at the next update if called between frames).</summary>
    public void Load(int index) => Load(index, covered: false);

    /// <summary>
    /// As <see cref="Load(int)"/>, for a screen kept covered until <see cref="SceneReady"/> (a fader at
    /// its darkest): the work is spread over the frames the cover hides. The old scene goes in one
    /// frame, the new one is built in the next, it starts in the one after, and in the few after it its first
    /// picture is readied (text laid out, shadows baked, cached layers taken) within a per-frame
    /// budget, so the first frame that shows it draws from ready images.
    /// </summary>
    public void LoadCovered(int index) => Load(index, covered: true);

    private void Load(int index, bool covered)
    {
        if (!scenes.ContainsKey(index))
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered under this index.");
        pendingLoad = index;
        pendingCovered = covered;
        pendingRebuild = false;
    }

    /// <summary>
    /// Readies the first picture of <paramref name="node"/>, live but held back for a few frames
    /// (a dialog's card faded out while its dim fades in): text laid out, shadows baked and its
    /// cached layers taken at its own scale 1, a slice within a small budget in the update of each
    /// of the next <paramref name="frames"/> frames, and what is left then in the update of the
    /// frame after, the first to show it, so that it draws from ready images and nothing done
    /// ahead is thrown away. One node at a time: a newer one takes over.
    /// </summary>
    public void ReadyAhead(Node node, int frames) => ReadyAhead(node, frames, AheadFrameBudgetMs);

    /// <summary>
    /// As <see cref="ReadyAhead(Node, int)"/>, with slices of <paramref name="sliceMs"/>: for a node
    /// made well before it shows, inactive until then (a dialog made while the screen before it
    /// still plays), readied as it will look when shown, in small slices that leave that
    /// screen's frames their time. Layers readied once are not taken again when it shows.
    /// </summary>
    public void ReadyAhead(Node node, int frames, double sliceMs)
    {
        ArgumentNullException.ThrowIfNull(node);
        ahead.Clear();
        aheadNode = frames > 0 ? node : null;
        aheadFrames = frames;
        aheadSliceMs = sliceMs;
        aheadBegun = false;
    }

    /// <summary>Moves a node out of the scene into the persistent layer, keeping its world position.</summary>
    public void MakePersistent(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var at = node.WorldPosition;
        PersistentRoot.AddChild(node);
        node.WorldPosition = at;
    }

    public void Update()
    {
        long began = WorkNow();
        updates++;
        SurfacePool.Current.Tick();
        StartWantedRebuild();
        ProcessPendingLoad();
        // A scene built behind the cover this frame starts in the next one.
        if (entry != Entry.Built)
            RunPendingStarts();
        updatingComponents = 0;
        UpdateNode(world);
        ProcessDestroys();
        ProcessPendingLoad();
        AdvanceEntry(began);
        StepAhead();
    }

    public void Dispatch(InputQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        Input.Dispatch(queue, world);
    }

    /// <summary>
    /// Whether drawing the tree under <paramref name="matrix"/> paints every pixel of
    /// <paramref name="clip"/> opaque (a screen under a full-screen backdrop, a fader at its
    /// darkest): the host then need not clear the surface first.
    /// </summary>
    public bool Covers(SKMatrix matrix, SKRectI clip) => FindOccluder(world, matrix, clip) is not null;

    public void Draw(SKCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Rendering.ShadowPatch.NewFrame();
        drawnMatrix = canvas.TotalMatrix;
        drawnClip = canvas.DeviceClipBounds;
        occluder = FindOccluder(world, drawnMatrix, drawnClip);
        var plan = veils.Begin(world, drawnMatrix, drawnClip, occluder);
        var veil = veils.Veil;
        // The opaque boxes over what hides the surface, and over the dim: a card over a dialog's dim
        // leaves the screen, the dim and the image of both out under its opaque middle.
        var hider = plan != VeilCache.Plan.None ? veil : occluder ?? veil;
        if (hider is not null)
            holes.Find(world, hider, drawnMatrix, drawnClip, veil);
        else
            holes.Clear();
        DrawUnderVeil(canvas, plan);
        if (plan == VeilCache.Plan.None)
        {
            holed = occluder is not null && holes.PaysOff ? occluder : null;
            holedVeil = veil is not null && holes.PaysOffOverVeil ? veil : null;
        }
        DrawNode(world, canvas);
        occluder = null;
        holed = null;
        holedVeil = null;
        veilLeftOut = null;
        dirty = frameRequested;
        frameRequested = false;
    }

    /// <summary>
    /// From a visual's Draw: one more frame is wanted although nothing changed (a stand-in drawn
    /// during an animation should be replaced by the exact picture once it is over).
    /// </summary>
    internal void RequestFrame()
    {
        frameRequested = true;
        standInsUnknown = true;
    }

    /// <summary>As <see cref="RequestFrame()"/>, for a stand-in drawn at <paramref name="drawnAt"/> (pixels of the canvas it was drawn on).</summary>
    internal void RequestFrame(SKRect drawnAt)
    {
        frameRequested = true;
        standIns = Union(standIns, drawnAt);
    }

    /// <summary>
    /// Starts watching for <see cref="RequestFrame()"/> while an image is drawn; returns the state
    /// to give back to <see cref="EndWatch"/>, which says whether a stand-in went into the image.
    /// </summary>
    internal Watch BeginWatch()
    {
        var before = new Watch(frameRequested, standIns, standInsUnknown);
        frameRequested = false;
        standIns = SKRect.Empty;
        standInsUnknown = false;
        return before;
    }

    /// <summary>
    /// Ends a watch: whether a stand-in went into the image, and where (<paramref name="drawnAt"/>,
    /// pixels of the image's canvas; null when a stand-in did not say where).
    /// </summary>
    internal bool EndWatch(Watch before, out SKRect? drawnAt)
    {
        bool spoilt = frameRequested;
        drawnAt = standInsUnknown ? null : standIns;
        frameRequested |= before.Requested;
        (standIns, standInsUnknown) = (before.StandIns, before.Unknown);
        return spoilt;
    }

    /// <summary>A stand-in in an image drawn into the canvas of the watch around it, there at <paramref name="drawnAt"/>; null: somewhere.</summary>
    internal void StandInDrawn(SKRect? drawnAt)
    {
        if (drawnAt is { } at)
            standIns = Union(standIns, at);
        else
            standInsUnknown = true;
    }

    internal readonly record struct Watch(bool Requested, SKRect StandIns, bool Unknown);

    /// <summary>Whether the frame is drawing what is under a dim into one image: what draws after the dim is left out.</summary>
    internal bool TakingVeil => veilStop is not null;

    // A dim over the whole surface with all under it still: drawn from one image, and what it
    // holds (everything before the dim, the dim itself) left out of this frame's drawing.
    private void DrawUnderVeil(SKCanvas canvas, VeilCache.Plan plan)
    {
        if (plan == VeilCache.Plan.None)
            return;
        var veil = veils.Veil!;
        if (plan == VeilCache.Plan.Take)
        {
            if (veils.StartTake(drawnMatrix) is not { } take)
                return;
            bool requested = frameRequested;
            frameRequested = false;
            var hidden = occluder;
            veilStop = veil;
            DrawNode(world, take);
            veilStop = null;
            occluder = hidden;
            veilStopped = false;
            veils.EndTake(spoilt: frameRequested);
            frameRequested |= requested;
        }
        // Taken whole (the card over it may shrink away later), drawn without what the card hides.
        int save = canvas.Save();
        if (holes.PaysOffOverVeil)
            holes.Punch(canvas, overVeilOnly: true);
        veils.DrawImage(canvas);
        canvas.RestoreToCount(save);
        occluder = veil;
        veilLeftOut = veil;
    }

    public void Pause()
    {
        if (IsPaused)
            return;
        IsPaused = true;
        Input.CancelAll();
        Broadcast(world, static c => c.OnPause());
    }

    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        Broadcast(world, static c => c.OnResume());
        MarkDirty();
    }

    /// <summary>Destroys everything, persistent layer included: every OnDestroy runs.</summary>
    public void Shutdown()
    {
        world.DestroyNow();
        pendingStart.Clear();
        destroyQueue.Clear();
        preparer.Dispose();
        ahead.Dispose();
        aheadNode = null;
        veils.Dispose();
        holes.Dispose();
        layerPaint.Dispose();
    }

    internal void Attach(Node node)
    {
        SetScenesRecursive(node);
        AwakeRecursive(node);
    }

    internal void AwakeComponent(Component component)
    {
        if (component.Lifecycle != ComponentState.Created)
            return;
        component.Lifecycle = ComponentState.Awake;
        Input.Register(component);
        pendingStart.Add(component);
        try
        {
            component.Awake();
        }
        catch (Exception e)
        {
            Faults.Report(e, component.GetType().Name + ".Awake");
        }
    }

    internal void DestroyComponent(Component component)
    {
        if (component.Lifecycle is ComponentState.Created or ComponentState.Destroyed)
        {
            component.Lifecycle = ComponentState.Destroyed;
            return;
        }
        component.Lifecycle = ComponentState.Destroyed;
        component.CancelOwnedTasks();
        Input.Unregister(component);
        try
        {
            component.OnDestroy();
        }
        catch (Exception e)
        {
            Faults.Report(e, component.GetType().Name + ".OnDestroy");
        }
    }

    internal void OnNodeDestroyed(Node node)
    {
        Tweens.Kill(node);
        MarkDirty();
    }

    internal void QueueDestroy(Node node) => destroyQueue.Add(node);

    private void SetScenesRecursive(Node node)
    {
        node.SetScenes(this);
        for (int i = 0; i < node.Children.Count; i++)
            SetScenesRecursive(node.Children[i]);
    }

    private void AwakeRecursive(Node node)
    {
        // Components may add children while they wake; index loops see those too.
        for (int i = 0; i < node.Components.Count; i++)
            AwakeComponent(node.Components[i]);
        for (int i = 0; i < node.Children.Count; i++)
            AwakeRecursive(node.Children[i]);
    }

    private void ProcessPendingLoad()
    {
        if (pendingLoad is not { } index)
            return;
        if (pendingCovered && EmptyFirst())
            return;
        pendingLoad = null;
        bool rebuild = pendingRebuild && index == CurrentIndex;
        bool covered = pendingCovered;
        pendingCovered = false;
        pendingRebuild = false;
        preparer.Clear();
        rebuildWanted = false;
        var (name, build, _) = scenes[index];
        Input.CancelAll();
        if (rebuild)
            RaiseRebuilding(index);
        SceneRoot.DestroyNow();
        var canvas = CanvasFor(index);
        if (canvas != LogicalSize)
            ApplyLogicalSize(canvas);
        var root = new Node(name) { Pivot = default, Size = LogicalSize };
        CurrentIndex = index;
        CurrentName = name;
        IsRebuild = rebuild;
        try
        {
            build(root);
        }
        catch (Exception e)
        {
            Faults.Report(e, "building scene " + name);
        }
        SceneRoot = root;
        world.AddChild(root);
        MarkDirty();
        entry = covered ? Entry.Built : Entry.None;
        SceneLoaded?.Invoke(index);
        if (!covered)
            RaiseSceneReady(index);
    }

    // Behind a cover the old scene goes in a frame of its own and the new one is built in the
    // next: tearing down a large screen costs as much as building one.
    private bool EmptyFirst()
    {
        if (entry == Entry.Emptied)
            return emptiedAt == updates;
        if (SceneRoot.IsDestroyed)
            return false;
        Input.CancelAll();
        preparer.Clear();
        SceneRoot.DestroyNow();
        entry = Entry.Emptied;
        emptiedAt = updates;
        MarkDirty();
        return true;
    }

    // A covered load: built (Starts next frame), then started, then readied slice by slice. Every
    // one of these frames is drawn, so the work shows in the frame times as the cover it runs under.
    private void AdvanceEntry(long began)
    {
        switch (entry)
        {
            case Entry.Built:
                entry = Entry.Starting;
                readyingFrames = 0;
                MarkDirty();
                return;
            case Entry.Starting:
                // Starts that add components (a list filled in its controller's Start) start
                // theirs in the next frame: the picture is readied once they all have.
                if (HasStartablePending() && ++readyingFrames < MaxReadyingFrames)
                {
                    MarkDirty();
                    return;
                }
                // The frames that waited for Starts are not the picture's: it gets its own.
                entry = Entry.Readying;
                readyingFrames = 0;
                preparer.Begin(SceneRoot, drawnMatrix, drawnClip);
                preparer.Step(this, WorkTime.After(began, CoveredFrameBudgetMs), atLeastOne: false);
                break;
            case Entry.Readying:
                preparer.Step(this, WorkTime.After(began, CoveredFrameBudgetMs), atLeastOne: true);
                break;
            default:
                return;
        }
        MarkDirty();
        if (preparer.Done || ++readyingFrames >= MaxReadyingFrames)
        {
            entry = Entry.None;
            preparer.Clear();
            RaiseSceneReady(CurrentIndex);
        }
    }

    // After the Starts of this frame: a card filled in its dialog's Start is readied as it shows.
    private void StepAhead()
    {
        if (aheadNode is not { } node)
            return;
        // An inactive node is readied as if shown; one under an inactive parent shows nowhere.
        if (node.IsDestroyed || node.Scenes != this || !ScenePreparer.ActiveBut(node, node) || entry != Entry.None)
        {
            EndAhead();
            return;
        }
        long began = WorkNow();
        if (!aheadBegun)
        {
            ahead.Begin(node, drawnMatrix, drawnClip, shownLater: true);
            aheadBegun = true;
        }
        // The frame that shows it finishes what is left, as its drawing would have.
        ahead.Step(this, aheadFrames > 0 ? WorkTime.After(began, aheadSliceMs) : long.MaxValue, atLeastOne: true);
        if (ahead.Done || --aheadFrames < 0)
            EndAhead();
    }

    private void EndAhead()
    {
        ahead.Clear();
        aheadNode = null;
        aheadBegun = false;
    }

    private void RaiseSceneReady(int index)
    {
        try
        {
            SceneReady?.Invoke(index);
        }
        catch (Exception e)
        {
            Faults.Report(e, "scene ready handler");
        }
    }

    private void StartWantedRebuild()
    {
        if (!rebuildWanted || pendingLoad is not null)
            return;
        bool allowed;
        try
        {
            allowed = CanRebuild?.Invoke() ?? true;
        }
        catch (Exception e)
        {
            Faults.Report(e, "scene rebuild check");
            allowed = true;
        }
        if (!allowed)
            return;
        pendingLoad = CurrentIndex;
        pendingRebuild = true;
    }

    private void RaiseRebuilding(int index)
    {
        try
        {
            Rebuilding?.Invoke(index);
        }
        catch (Exception e)
        {
            Faults.Report(e, "scene rebuild handler");
        }
    }

    private void ApplyLogicalSize(SKSize size)
    {
        LogicalSize = size;
        world.Size = size;
        PersistentRoot.Size = size;
        try
        {
            LogicalSizeChanged?.Invoke(size);
        }
        catch (Exception e)
        {
            Faults.Report(e, "canvas size handler");
        }
    }

    // Components on hidden nodes (a pooled halo, a switch's other face) wait in pendingStart for
    // as long as they stay hidden; only those that can start now need a frame.
    private bool HasStartablePending()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Lifecycle == ComponentState.Awake && c.Enabled && c.Node.ActiveInTree)
                return true;
        }
        return false;
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
            return;
        startScratch.Clear();
        startScratch.AddRange(pendingStart);
        pendingStart.Clear();
        for (int i = 0; i < startScratch.Count; i++)
        {
            var c = startScratch[i];
            if (c.Lifecycle != ComponentState.Awake)
                continue;
            if (!c.Enabled || !c.Node.ActiveInTree)
            {
                // Start waits until the component would first update.
                pendingStart.Add(c);
                continue;
            }
            c.Lifecycle = ComponentState.Started;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Faults.Report(e, c.GetType().Name + ".Start");
            }
        }
        startScratch.Clear();
    }

    private void UpdateNode(Node node)
    {
        if (!node.Active || node.IsDestroyed)
            return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Lifecycle != ComponentState.Started || !c.Enabled || !c.OverridesUpdate)
                continue;
            if (c.NeedsFrames)
                updatingComponents++;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                Faults.Report(e, c.GetType().Name + ".Update");
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            UpdateNode(children[i]);
    }

    private void ProcessDestroys()
    {
        // Destroying may queue more (an OnDestroy that destroys a sibling); loop until quiet.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var node = destroyQueue[i];
            node.DestroyQueued = false;
            node.DestroyNow();
        }
        destroyQueue.Clear();
    }

    /// <summary>
    /// Draws a node with the canvas in its parent's space; <paramref name="fromImage"/> draws one
    /// that is not a cached layer from an image of its own all the same (a part of a layer drawn
    /// in parts that is live only for the order), which it keeps until it is drawn otherwise.
    /// </summary>
    internal void DrawNode(Node node, SKCanvas canvas, bool fromImage = false)
    {
        if (veilStopped || !node.Active || node.FadedOut || node.SplitPart == LayerPart.Left)
            return;
        var observer = DrawObserver;
        int depth = 0;
        if (observer is not null)
        {
            for (var p = node.Parent; p is not null; p = p.Parent)
                depth++;
            observer.Drawing(node, depth);
        }
        if (occluder is not null && occluder != node)
        {
            // Under the occluder: only the path down to it is walked, its own paint left out.
            if (IsAncestorOf(node, occluder))
                DrawTowardsOccluder(node, canvas);
            observer?.Drawn(node, depth);
            return;
        }
        occluder = null;
        if (node == veilLeftOut)
        {
            // Its fill is in the image drawn for what is under it.
            veilLeftOut = null;
            observer?.Drawn(node, depth);
            return;
        }
        int save = canvas.Save();
        bool overVeil = node == holedVeil;
        bool punched = node == holed || overVeil;
        SKRectI? surfaceClip = null;
        if (punched)
        {
            // The layers in it keep to the whole surface's clip, not the holed one.
            if (overVeil)
                holedVeil = null;
            else
                holed = null;
            surfaceClip = LayerCache.SurfaceClip;
            LayerCache.SurfaceClip = surfaceClip ?? drawnClip;
            holes.Punch(canvas, overVeil);
        }
        var local = node.LocalMatrix;
        canvas.Concat(ref local);
        bool cached = node.CacheAsLayer || fromImage;
        // Drawn live again (into its layer's image, whole at rest): the image of its own goes,
        // its holder stays for the next time.
        if (!cached && node.Layer is { } unused)
            unused.LetGo();
        if (!cached || node.SplitPart == LayerPart.Open || !LayerCache.TryDraw(node, canvas, this))
            DrawContent(node, canvas);
        canvas.RestoreToCount(save);
        if (punched)
            LayerCache.SurfaceClip = surfaceClip;
        observer?.Drawn(node, depth);
        // Taking what is under a dim: nothing after the dim belongs in it.
        if (node == veilStop)
            veilStopped = true;
    }

    private void DrawTowardsOccluder(Node node, SKCanvas canvas)
    {
        int save = canvas.Save();
        var local = node.LocalMatrix;
        canvas.Concat(ref local);
        var drawList = node.DrawList;
        for (int i = 0; i < drawList.Count; i++)
            DrawNode(drawList[i], canvas);
        canvas.RestoreToCount(save);
    }

    private static bool IsAncestorOf(Node node, Node of)
    {
        for (var p = of.Parent; p is not null; p = p.Parent)
        {
            if (p == node)
                return true;
        }
        return false;
    }

    // Topmost first: children in reverse draw order, then the node's own visuals. A subtree under
    // a fading node (opacity below 1) cannot hide anything whole.
    private static Node? FindOccluder(Node node, SKMatrix parent, SKRectI clip)
    {
        if (!node.Active || node.Opacity < 1f)
            return null;
        var m = parent.PreConcat(node.LocalMatrix);
        bool axisAligned = m.SkewX == 0 && m.SkewY == 0 && m.Persp0 == 0 && m.Persp1 == 0;
        // A cached layer is seen whole: an opaque one covers its box by its own promise, cached or
        // drawn live. A cover found inside it would have the frame paint the layer's content
        // around it live instead of copying its image (a screen's backdrop under a fading fader).
        if (node.CacheAsLayer)
            return node.LayerIsOpaque && axisAligned && Covering(m.MapRect(node.Rect), clip) ? node : null;
        var drawList = node.DrawList;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var found = FindOccluder(drawList[i], m, clip);
            if (found is not null)
                return found;
        }
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual { Enabled: true, IsAwake: true, CoversRect: true } && axisAligned && Covering(m.MapRect(node.Rect), clip))
                return node;
        }
        return null;
    }

    private static bool Covering(SKRect covered, SKRectI clip) =>
        covered.Left <= clip.Left && covered.Top <= clip.Top && covered.Right >= clip.Right && covered.Bottom >= clip.Bottom;

    /// <summary>Paints a node's visuals and children with the canvas already in the node's space; <paramref name="faded"/> false leaves out the node's own opacity.</summary>
    internal void DrawContent(Node node, SKCanvas canvas, bool faded = true)
    {
        int save = canvas.Save();
        if (faded && node.Opacity < 1f)
        {
            byte alpha = (byte)MathF.Round(node.Opacity * 255f);
            if (TryDrawFadedLeaf(node, canvas, alpha))
            {
                canvas.RestoreToCount(save);
                return;
            }
            layerPaint.Color = new SKColor(255, 255, 255, alpha);
            // Only as large as what the subtree paints: the layer is cleared and blended whole,
            // every frame of the fade (a word preview fading as its answer lands).
            var bounds = PaintBounds(node, SKMatrix.Identity);
            canvas.SaveLayer(bounds.IsEmpty ? LayerBounds(node) : bounds, layerPaint);
        }
        DrawVisuals(node, canvas);
        var drawList = node.DrawList;
        for (int i = 0; i < drawList.Count; i++)
            DrawNode(drawList[i], canvas);
        canvas.RestoreToCount(save);
    }

    /// <summary>Paints the node's own enabled visuals, each fault reported and the rest still drawn.</summary>
    internal static void DrawVisuals(Node node, SKCanvas canvas)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual v && v.Enabled && v.IsAwake)
            {
                try
                {
                    v.Draw(canvas);
                }
                catch (Exception e)
                {
                    Faults.Report(e, v.GetType().Name + ".Draw");
                }
            }
        }
    }

    // A faded node that is one visual and no children (a screen fader, a dialog's dimmer) needs
    // no layer when the visual can fade its own paint.
    private static bool TryDrawFadedLeaf(Node node, SKCanvas canvas, byte alpha)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Active)
                return false;
        }
        Visual? only = null;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual v && v.Enabled && v.IsAwake)
            {
                if (only is not null)
                    return false;
                only = v;
            }
        }
        if (only is null)
            return true;
        try
        {
            return only.TryDrawFaded(canvas, alpha);
        }
        catch (Exception e)
        {
            Faults.Report(e, only.GetType().Name + ".Draw");
            return true;
        }
    }

    /// <summary>The box a subtree draws into, in the node's space, with room for shadows and glows.</summary>
    internal static SKRect LayerBounds(Node node)
    {
        var bounds = SubtreeBounds(node, SKMatrix.Identity);
        bounds.Inflate(LayerMargin, LayerMargin);
        return bounds;
    }

    /// <summary>The box of a node and its active descendants in the space <paramref name="toSpace"/> maps into.</summary>
    private static SKRect SubtreeBounds(Node node, SKMatrix toSpace)
    {
        var bounds = toSpace.MapRect(node.Rect);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].Active)
                continue;
            var child = SubtreeBounds(children[i], toSpace.PreConcat(children[i].LocalMatrix));
            bounds.Union(child);
        }
        return bounds;
    }

    /// <summary>What the active visuals of a subtree paint, in the space <paramref name="toSpace"/> maps into; empty for nothing.</summary>
    internal static SKRect PaintBounds(Node node, SKMatrix toSpace)
    {
        if (!node.Active)
            return SKRect.Empty;
        var bounds = SKRect.Empty;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual { Enabled: true, IsAwake: true } v)
                bounds = Union(bounds, toSpace.MapRect(v.PaintBounds));
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Active)
                bounds = Union(bounds, PaintBounds(children[i], toSpace.PreConcat(children[i].LocalMatrix)));
        }
        return bounds;
    }

    internal static SKRect Union(SKRect a, SKRect b)
    {
        if (b.IsEmpty)
            return a;
        if (a.IsEmpty)
            return b;
        a.Union(b);
        return a;
    }

    private enum Entry
    {
        None,
        Emptied,
        Built,
        Starting,
        Readying,
    }

    private static void Broadcast(Node node, Action<Component> hook)
    {
        for (int i = 0; i < node.Components.Count; i++)
        {
            var c = node.Components[i];
            if (!c.IsAwake)
                continue;
            try
            {
                hook(c);
            }
            catch (Exception e)
            {
                Faults.Report(e, c.GetType().Name + " pause/resume");
            }
        }
        for (int i = 0; i < node.Children.Count; i++)
            Broadcast(node.Children[i], hook);
    }
}
