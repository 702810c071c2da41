/*
 * Takes objects and components through registration, activation, deactivation and removal, and
 * swaps scenes. RegisterTree numbers a tree and files its components in per-type lists;
 * ActivateTree and DeactivateTree then compare ActiveInHierarchy with LifecycleActive and run
 * hooks where the two differ. Removal has two stages: Destroy marks the tree at once and queues
 * it, and ProcessRemovals later detaches it and compacts the lists, so they do not shrink while a
 * phase is looping over them. LoadSceneNow holds hooks back through _buildingScene until the whole
 * scene has been built.
 */
namespace Wisp.Engine;

public sealed partial class GameWorld
{
    /// <summary>
    /// RegisterComponent fills these lists and CompactComponentLists purges them. They also hold
    /// components of inactive objects, so a reader has to check LifecycleActive itself. The numbers
    /// are starting capacities, not limits.
    /// </summary>
    private readonly List<Renderer> _renderers = new(512);
    private readonly List<Animator> _animators = new(64);
    private readonly List<ParticleEffect> _particles = new(64);
    private readonly List<AudioSource> _audioSources = new(64);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Canvas> _canvases = new(8);

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles;
    public IReadOnlyList<Canvas> Canvases => _canvases;
    public IReadOnlyList<AudioSource> AudioSources => _audioSources;

    /// <summary>The active camera marked main (the first in creation order), or null.</summary>
    public Camera? MainCamera
    {
        // Scans on each read instead of caching, so a change of IsMain or of activity counts at
        // once. A destroyed camera drops out before its removal because MarkDestroyed clears
        // LifecycleActive.
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.IsMain && c.GameObject.LifecycleActive) return c;
            }
            return null;
        }
    }

    /// <summary>Creates an object at run time in the active scene (or under <paramref name="parent"/>).</summary>
    public GameObject CreateObject(string name, GameObject? parent = null, bool active = true)
    {
        // The parent's scene wins over the active one, so a child of a surviving object is created
        // among the survivors.
        var scene = parent?.Scene ?? ActiveScene ?? throw new InvalidOperationException("no scene is loaded");
        return scene.Create(name, parent, active);
    }

    /// <summary>
    /// The null test matters: outside a build _buildingScene is null too, and an object without a
    /// scene would otherwise compare equal and never be activated.
    /// </summary>
    internal bool IsBuilding(Scene? scene) => scene != null && scene == _buildingScene;

    /// <summary>Registers an object tree that is not yet in the engine, then activates it if it is active.</summary>
    internal void Adopt(GameObject go, Scene? scene)
    {
        // Registration comes first because it sets go.Scene, which the IsBuilding test below
        // reads, and lists the components before any hook can run.
        RegisterTree(go, scene);
        if (go.Parent == null) (scene ?? ActiveScene)?.AddRoot(go);
        if (!IsBuilding(go.Scene)) ActivateTree(go);
    }

    /// <summary>
    /// Numbers run parent first: with _nextSequence at 10, an object with two components and one
    /// child gets 11, its components 12 and 13, the child 14. MergePendingBehaviours and
    /// AddRootInCreationOrder sort by these numbers.
    /// </summary>
    private void RegisterTree(GameObject go, Scene? scene)
    {
        go.World = this;
        go.Scene = scene;
        go.Sequence = ++_nextSequence;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) RegisterComponent(components[i]);
        for (int i = 0; i < go.ChildCount; i++) RegisterTree(go.GetChild(i), scene);
    }

    internal void OnComponentAdded(Component component)
    {
        RegisterComponent(component);
        var go = component.GameObject;
        // On an inactive object or during a scene build the behaviour is only registered;
        // ActivateTree creates it later.
        if (component is Behaviour b && go.LifecycleActive && !IsBuilding(go.Scene))
        {
            b.Created = true;
            SafeCall(b, s_onCreate);
            // Both flags are read again because OnCreate may have disabled the behaviour or
            // deactivated its object.
            if (b.Enabled && go.LifecycleActive)
            {
                b.ActiveFromFrame = NextEligibleFrame();
                SafeCall(b, s_onActivate);
            }
        }
        else if (go.LifecycleActive) ActivateComponentData(component);
    }

    private void RegisterComponent(Component c)
    {
        c.Sequence = ++_nextSequence;
        switch (c)
        {
            case Behaviour b:
                (b.Hooks, b.ExecutionOrder) = BehaviourTypeInfo.Get(b.GetType());
                // Goes to the pending list because a phase may be looping over _behaviours right
                // now; MergePendingBehaviours inserts it in order before the next pass.
                _pendingBehaviours.Add(b);
                break;
            case Collider col:
                Contacts.Register(col);
                break;
            case Renderer r:
                _renderers.Add(r);
                break;
            case Animator a:
                _animators.Add(a);
                break;
            case ParticleEffect p:
                _particles.Add(p);
                break;
            case AudioSource s:
                _audioSources.Add(s);
                break;
            case Camera cam:
                _cameras.Add(cam);
                break;
            case Canvas canvas:
                _canvases.Add(canvas);
                break;
        }
    }

    /// <summary>Frame from which an object activated now takes part in steps: this frame up to START, else the next.</summary>
    private long NextEligibleFrame() => Phase <= FramePhase.Start ? Time.FrameCount : Time.FrameCount + 1;

    internal void OnHierarchyActivityMaybeChanged(GameObject go, bool wasActive)
    {
        // While a scene is being built its objects change silently; LoadSceneNow activates the
        // finished tree in one go.
        if (IsBuilding(go.Scene)) return;
        if (go.ActiveInHierarchy) ActivateTree(go);
        else if (wasActive || go.LifecycleActive) DeactivateTree(go);
    }

    /// <summary>Runs creation (first time) and enable steps for every object of the tree that is now effectively active.</summary>
    private void ActivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        if (!go.LifecycleActive)
        {
            go.LifecycleActive = true;
            // Taken once, so the whole object starts stepping together. Activation during the
            // Update phase of frame 10 gives 11, and IsSteppable refuses the behaviours until
            // then.
            long from = NextEligibleFrame();
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // Created lets OnCreate run once per behaviour; a later reactivation goes straight
                // to the enable pass.
                if (components[i] is Behaviour b && !b.Created && !b.RemovalRequested)
                {
                    b.Created = true;
                    SafeCall(b, s_onCreate);
                }
            }
            // A second pass, so that every behaviour already on the object has had OnCreate before
            // the first OnActivate here, and hooks can rely on their siblings.
            for (int i = 0; i < components.Count; i++)
            {
                // A hook may deactivate or destroy the object; the remaining components must then
                // not be enabled.
                if (!go.LifecycleActive) break;
                var c = components[i];
                if (c is Behaviour b)
                {
                    if (!b.Enabled || b.RemovalRequested) continue;
                    b.ActiveFromFrame = from;
                    SafeCall(b, s_onActivate);
                }
                else ActivateComponentData(c);
            }
        }
        // Runs even if this object was already active, which lets the walk reach an inactive child
        // below it. Parents are thus activated before their children.
        for (int i = 0; i < go.ChildCount; i++)
        {
            var child = go.GetChild(i);
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    /// <summary>
    /// Only these three kinds have work to do on activation; any other component passes through
    /// without effect.
    /// </summary>
    private void ActivateComponentData(Component c)
    {
        switch (c)
        {
            case Collider col: Contacts.OnActivated(col); break;
            case Animator a: a.OnObjectActivated(); break;
            case ParticleEffect p: p.OnObjectActivated(); break;
        }
    }

    /// <summary>Runs disable steps and stops routines for every object of the tree that is no longer effectively active.</summary>
    private void DeactivateTree(GameObject go)
    {
        // An object that is not LifecycleActive ends the walk here, so its hooks do not run twice.
        if (!go.LifecycleActive) return;
        if (!go.ActiveInHierarchy)
        {
            // Cleared before the hooks, so code called from them already sees the object as
            // inactive.
            go.LifecycleActive = false;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                switch (c)
                {
                    case Behaviour b:
                        // Routines stop even for a disabled behaviour, and before OnDeactivate
                        // runs. Timers are left alone here; MarkDestroyed is what cancels them.
                        Routines.StopAll(b);
                        if (b.Created && b.Enabled && !b.RemovalRequested) SafeCall(b, s_onDeactivate);
                        break;
                    case AudioSource s: s.Stop(); break;
                    case ParticleEffect p: p.Clear(); break;
                }
            }
            UI.OnObjectDeactivated(go);
        }
        for (int i = 0; i < go.ChildCount; i++) DeactivateTree(go.GetChild(i));
    }

    /// <summary>
    /// Tests neither Created nor the object's activity, so the caller must have settled both before
    /// calling.
    /// </summary>
    internal void OnBehaviourEnabledChanged(Behaviour b, bool enabled)
    {
        if (enabled)
        {
            b.ActiveFromFrame = NextEligibleFrame();
            SafeCall(b, s_onActivate);
        }
        else SafeCall(b, s_onDeactivate);
    }

    // ---- removal ---------------------------------------------------------------------------

    /// <summary>
    /// Requests the removal of an object and its children. From now on they get no calls, their
    /// routines and timers stop and lookups skip them; they leave the scene at the end of the frame.
    /// </summary>
    public void Destroy(GameObject go)
    {
        // Makes repeated calls harmless, and also covers a child already marked through its
        // parent, which leaves together with that parent.
        if (go.IsDestroyed) return;
        MarkDestroyed(go);
        _pendingRemovals.Add(go);
    }

    /// <summary>
    /// Sets flags and stops work without running OnDeactivate or touching the hierarchy. Loops in
    /// progress skip the behaviours because IsSteppable checks both RemovalRequested and
    /// LifecycleActive.
    /// </summary>
    private void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        go.LifecycleActive = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Behaviour b:
                    b.RemovalRequested = true;
                    Routines.StopAll(b);
                    Timers.CancelAll(b);
                    break;
                case AudioSource s: s.Stop(); break;
            }
        }
        UI.OnObjectDeactivated(go);
        for (int i = 0; i < go.ChildCount; i++) MarkDestroyed(go.GetChild(i));
    }

    private void ProcessRemovals()
    {
        if (_pendingRemovals.Count == 0 && !_componentListsDirty) return;
        for (int i = 0; i < _pendingRemovals.Count; i++)
        {
            var go = _pendingRemovals[i];
            // A parent that is already removed takes the whole subtree with it, so detaching is
            // needed only from one that stays.
            if (go.Parent != null && !go.Parent.IsRemoved) go.DetachFromParentForRemoval();
            go.Scene?.RemoveRoot(go);
            MarkRemoved(go);
        }
        _pendingRemovals.Clear();
        CompactComponentLists();
    }

    private static void MarkRemoved(GameObject go)
    {
        go.IsRemoved = true;
        for (int i = 0; i < go.ChildCount; i++) MarkRemoved(go.GetChild(i));
    }

    /// <summary>
    /// Each test reads IsRemoved, so MarkRemoved has to run first. RemoveAll keeps the remaining
    /// order, which the binary search in MergePendingBehaviours and the creation-order scan in
    /// MainCamera depend on.
    /// </summary>
    private void CompactComponentLists()
    {
        _componentListsDirty = false;
        _behaviours.RemoveAll(static b => b.GameObject.IsRemoved);
        _pendingBehaviours.RemoveAll(static b => b.GameObject.IsRemoved);
        _renderers.RemoveAll(static r => r.GameObject.IsRemoved);
        _animators.RemoveAll(static a => a.GameObject.IsRemoved);
        _particles.RemoveAll(static p => p.GameObject.IsRemoved);
        _audioSources.RemoveAll(static s => s.GameObject.IsRemoved);
        _cameras.RemoveAll(static c => c.GameObject.IsRemoved);
        _canvases.RemoveAll(static c => c.GameObject.IsRemoved);
        Contacts.RemoveDestroyed();
        Timers.RemoveDestroyed();
    }

    /// <summary>Marks an object's root to survive scene changes (a non-root object marks its root, with a warning).</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        while (root.Parent != null) root = root.Parent;
        if (root != go) Log.Write($"warning: {go.Name} is not a root object; its root {root.Name} survives scene changes instead");
        if (root.SurvivesSceneChange) return;
        // Must precede SetSceneRecursive: afterwards root.Scene would be the survivor scene and
        // the old scene would keep the root, to be destroyed at the next load.
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(SurvivorScene);
        SurvivorScene.AddRootInCreationOrder(root);
        MarkSurviving(root);
    }

    private static void MarkSurviving(GameObject go)
    {
        go.SurvivesSceneChange = true;
        for (int i = 0; i < go.ChildCount; i++) MarkSurviving(go.GetChild(i));
    }

    // ---- scenes ----------------------------------------------------------------------------

    /// <summary>Requests a scene by build index; it replaces the current one at the end of this frame (the last request wins).</summary>
    public void LoadScene(int buildIndex)
    {
        // Checked at the call, so the caller gets the exception rather than the end of the frame.
        // With three scenes, 0 to 2 are valid.
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"there is no scene with build index {buildIndex}");
        _pendingLoad = buildIndex;
    }

    private void LoadSceneNow(int index)
    {
        // Null on the first load from Boot, when there is nothing to tear down. Survivors are
        // untouched because their roots are held by SurvivorScene.
        if (ActiveScene != null)
        {
            var roots = ActiveScene.Roots;
            for (int i = roots.Count - 1; i >= 0; i--)
            {
                var root = roots[i];
                if (!root.IsDestroyed) MarkDestroyed(root);
                // Runs for roots that were already destroyed as well, since compaction drops
                // components by IsRemoved alone.
                MarkRemoved(root);
            }
            ActiveScene.ClearRoots();
            _pendingRemovals.Clear();
            CompactComponentLists();
        }

        var definition = _scenes[index];
        var scene = new Scene(this, index, definition.Name);
        ActiveScene = scene;
        // Makes IsBuilding true, which holds back hooks during Build. The finally block resets it
        // even if Build throws; otherwise objects of this scene would stay suppressed.
        _buildingScene = scene;
        try { definition.Build(scene); }
        finally { _buildingScene = null; }

        // Creation and enable steps in hierarchy order, once the whole scene exists.
        var built = scene.Roots;
        // A copy, because hooks may add or remove roots during the loop. Roots created by hooks
        // are activated by Adopt, as building is over.
        var snapshot = built.ToArray();
        for (int i = 0; i < snapshot.Length; i++)
        {
            var root = snapshot[i];
            // Hooks of earlier roots may have destroyed or switched off this one in the meantime.
            if (root.IsDestroyed || root.Scene != scene || !root.ActiveSelf) continue;
            ActivateTree(root);
        }
    }

    // ---- copies ----------------------------------------------------------------------------

    /// <summary>Copies an object with its children and components under <paramref name="parent"/> (or into the active scene).</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null)
    {
        // Cloning finishes its reference remapping before the copy joins the world, so creation
        // hooks already see the copied references.
        var copy = ObjectCloner.Clone(template);
        if (parent != null) copy.SetParent(parent);
        else Adopt(copy, ActiveScene);
        return copy;
    }

    // ---- animation phase -------------------------------------------------------------------

    private void AdvanceAnimation(float dt)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.GameObject.LifecycleActive) continue;
            // A failing animator is logged and the others still advance.
            try { a.Advance(dt); }
            catch (Exception e) { Log.Exception($"animation on {a.GameObject.Name}", e); }
        }
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            // Particles still alive go on moving after their object is destroyed, until the
            // removal phase drops the effect.
            if (p.GameObject.LifecycleActive || p.AliveCount > 0) p.Simulate(dt);
        }
        // Sources advance whether or not their object is active, and before the backend updates.
        for (int i = 0; i < _audioSources.Count; i++) _audioSources[i].Advance(dt);
        Audio.Update();
    }
}
