namespace Chromatile.Engine;

/// <summary>
/// The tree of scene objects the game builds, the main camera, and the objects waiting for a
/// delayed destroy. One scene per run (<see cref="RunContext.Scene"/>); a scene made on its own
/// belongs to no run.
/// </summary>
public sealed partial class Scene
{
    public Scene() { }

    internal Scene(RunContext run) => this.Run = run;

    /// <summary>The run this scene is part of, or null for a scene made on its own.</summary>
    public RunContext? Run { get; }

    private readonly List<SceneObject> _roots = new();
    private readonly List<(SceneObject obj, float timer)> _pendingDestroy = new();

    /// <summary>Objects destroyed so far; tests and benchmarks read it to see that nothing leaks.</summary>
    public long DestroyedCount { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;

    /// <summary>Counts changes to the roots (added, removed, reordered, given a component), so a reader can keep what it found in them until the next.</summary>
    public int RootsVersion { get; private set; }

    internal void RootsChanged() => RootsVersion++;

    /// <summary>The camera the world is drawn through; set by whoever creates it.</summary>
    public Camera? MainCamera { get; set; }

    public SceneObject Create(string name)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        RootsVersion++;
        return obj;
    }

    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var head = name[..slash];
            foreach (var r in _roots)
                if (r.Name == head && r.ActiveInHierarchy)
                    return r.FindChild(name[(slash + 1)..]) is { ActiveInHierarchy: true } hit ? hit : null;
            return null;
        }
        foreach (var r in _roots)
        {
            if (!r.ActiveSelf) continue;
            if (r.Name == name) return r;
            var hit = FindActive(r, name);
            if (hit != null) return hit;
        }
        return null;

        static SceneObject? FindActive(SceneObject at, string name)
        {
            foreach (var c in at.Children)
            {
                if (!c.ActiveSelf) continue;
                if (c.Name == name) return c;
                var d = FindActive(c, name);
                if (d != null) return d;
            }
            return null;
        }
    }

    internal void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        RootsVersion++;
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        RootsVersion++;
    }
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void DestroyLater(SceneObject obj, float delay)
    {
        // Asked twice, the object goes at the earlier time. (The flag spares a search of the
        // whole list for the common first request: a join lets a hundred blocks fall at once.)
        if (!obj.DestroyPending)
        {
            obj.DestroyPending = true;
            _pendingDestroy.Add((obj, delay));
            return;
        }
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            if (_pendingDestroy[i].obj != obj) continue;
            if (delay < _pendingDestroy[i].timer) _pendingDestroy[i] = (obj, delay);
            return;
        }
        _pendingDestroy.Add((obj, delay));
    }

    internal void OnDestroyed(SceneObject obj)
    {
        DestroyedCount++;
        if (MainCamera != null && MainCamera.SceneObject == obj) MainCamera = null;
        // One still waiting for a delayed destroy is not kept: the old timer would take it again.
        if (obj.ReusableAs is { } sprite && !obj.DestroyPending && obj.ChildCount == 0) Spares(sprite).Push(obj);
    }

    // Destroyed instances of sprites, by sprite, waiting to be made anew.
    private readonly Dictionary<Sprite, Stack<SceneObject>> _spares = new(ReferenceEqualityComparer.Instance);

    private Stack<SceneObject> Spares(Sprite sprite)
    {
        if (!_spares.TryGetValue(sprite, out var stack)) _spares[sprite] = stack = new Stack<SceneObject>();
        return stack;
    }

    /// <summary>
    /// An instance of <paramref name="sprite"/> at the root, like <see cref="Sprite.Instantiate"/>
    /// gives, but made from one destroyed earlier when there is one, so the objects of things
    /// made and dropped all the time (tiles, shadows) are not left to the collector. A destroyed
    /// object keeps reporting <see cref="SceneObject.IsDestroyed"/> until it is made anew; whoever
    /// holds one past its destroy must not expect it to stay that way. Tweens still aimed at it
    /// are the caller's to stop.
    /// </summary>
    public SceneObject InstantiateReused(Sprite sprite)
    {
        if (_spares.TryGetValue(sprite, out var stack) && stack.Count > 0)
        {
            var obj = stack.Pop();
            obj.Revive(sprite);
            return obj;
        }
        var made = sprite.Instantiate(this);
        made.ReusableAs = sprite;
        return made;
    }

    /// <summary>How many destroyed instances wait to be made anew.</summary>
    public int SpareCount
    {
        get
        {
            int n = 0;
            foreach (var s in _spares.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>Advances delayed destroys by a frame; called once per frame by the frame driver.</summary>
    public void UpdateDestroys(float dt)
    {
        if (_pendingDestroy.Count == 0) return;
        for (int i = 0; i < _pendingDestroy.Count;)
        {
            var (obj, timer) = _pendingDestroy[i];
            timer -= dt;
            if (timer <= 0f || obj.IsDestroyed)
            {
                _pendingDestroy.RemoveAt(i);
                obj.DestroyPending = false;
                obj.DestroyNow();
            }
            else
            {
                _pendingDestroy[i] = (obj, timer);
                i++;
            }
        }
    }

    /// <summary>Number of objects waiting for a delayed destroy.</summary>
    public int PendingDestroyCount => _pendingDestroy.Count;

    /// <summary>Visits every active object depth-first in sibling order (the drawing order of ties).</summary>
    public void VisitActive(Action<SceneObject> visit)
    {
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i], visit);

        static void Walk(SceneObject o, Action<SceneObject> visit)
        {
            if (!o.ActiveSelf) return;
            visit(o);
            var ch = o.Children;
            for (int i = 0; i < ch.Count; i++) Walk(ch[i], visit);
        }
    }
}
