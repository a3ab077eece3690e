namespace Chromatile.Engine;

/// <summary>
/// The tree of scene objects the game builds, the main camera, and the objects waiting for a
/// delayed destroy. One scene per run (<see cref="RunContext.Scene"/>); a scene made on its own
/// belongs to no run.
/// </summary>
public sealed class Scene
{
    public Scene() { }

    internal Scene(RunContext run) => this.run = run;

    /// <summary>The run this scene is part of, or null for a scene made on its own.</summary>
    public RunContext? run { get; }

    private readonly List<SceneObject> _roots = new();
    private readonly List<(SceneObject obj, float timer)> _pendingDestroy = new();

    /// <summary>Objects destroyed so far; tests and benchmarks read it to see that nothing leaks.</summary>
    public long destroyedCount { get; private set; }

    public IReadOnlyList<SceneObject> roots => _roots;
    internal List<SceneObject> rootList => _roots;

    /// <summary>Counts changes to the roots (added, removed, reordered, given a component), so a reader can keep what it found in them until the next.</summary>
    public int rootsVersion { get; private set; }

    internal void rootsChanged() => rootsVersion++;

    /// <summary>The camera the world is drawn through; set by whoever creates it.</summary>
    public Camera? mainCamera { get; set; }

    public SceneObject create(string name)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        rootsVersion++;
        return obj;
    }

    public SceneObject? find(string name)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var head = name[..slash];
            foreach (var r in _roots)
                if (r.name == head && r.activeInHierarchy)
                    return r.FindChild(name[(slash + 1)..]) is { activeInHierarchy: true } hit ? hit : null;
            return null;
        }
        foreach (var r in _roots)
        {
            if (!r.activeSelf) continue;
            if (r.name == name) return r;
            var hit = findActive(r, name);
            if (hit != null) return hit;
        }
        return null;

        static SceneObject? findActive(SceneObject at, string name)
        {
            foreach (var c in at.children)
            {
                if (!c.activeSelf) continue;
                if (c.name == name) return c;
                var d = findActive(c, name);
                if (d != null) return d;
            }
            return null;
        }
    }

    internal void addRoot(SceneObject o)
    {
        _roots.Add(o);
        rootsVersion++;
    }

    internal void removeRoot(SceneObject o)
    {
        _roots.Remove(o);
        rootsVersion++;
    }
    internal int rootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void destroyLater(SceneObject obj, float delay)
    {
        // Asked twice, the object goes at the earlier time. (The flag spares a search of the
        // whole list for the common first request: a join lets a hundred blocks fall at once.)
        if (!obj.destroyPending)
        {
            obj.destroyPending = true;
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

    internal void onDestroyed(SceneObject obj)
    {
        destroyedCount++;
        if (mainCamera != null && mainCamera.sceneObject == obj) mainCamera = null;
        // One still waiting for a delayed destroy is not kept: the old timer would take it again.
        if (obj.reusableAs is { } sprite && !obj.destroyPending && obj.childCount == 0) spares(sprite).Push(obj);
    }

    // Destroyed instances of sprites, by sprite, waiting to be made anew.
    private readonly Dictionary<Sprite, Stack<SceneObject>> _spares = new(ReferenceEqualityComparer.Instance);

    private Stack<SceneObject> spares(Sprite sprite)
    {
        if (!_spares.TryGetValue(sprite, out var stack)) _spares[sprite] = stack = new Stack<SceneObject>();
        return stack;
    }

    /// <summary>
    /// An instance of <paramref name="sprite"/> at the root, like <see cref="Sprite.instantiate"/>
    /// gives, but made from one destroyed earlier when there is one, so the objects of things
    /// made and dropped all the time (tiles, shadows) are not left to the collector. A destroyed
    /// object keeps reporting <see cref="SceneObject.isDestroyed"/> until it is made anew; whoever
    /// holds one past its destroy must not expect it to stay that way. Tweens still aimed at it
    /// are the caller's to stop.
    /// </summary>
    public SceneObject instantiateReused(Sprite sprite)
    {
        if (_spares.TryGetValue(sprite, out var stack) && stack.Count > 0)
        {
            var obj = stack.Pop();
            obj.revive(sprite);
            return obj;
        }
        var made = sprite.instantiate(this);
        made.reusableAs = sprite;
        return made;
    }

    /// <summary>How many destroyed instances wait to be made anew.</summary>
    public int spareCount
    {
        get
        {
            int n = 0;
            foreach (var s in _spares.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>Advances delayed destroys by a frame; called once per frame by the frame driver.</summary>
    public void updateDestroys(float dt)
    {
        if (_pendingDestroy.Count == 0) return;
        for (int i = 0; i < _pendingDestroy.Count;)
        {
            var (obj, timer) = _pendingDestroy[i];
            timer -= dt;
            if (timer <= 0f || obj.isDestroyed)
            {
                _pendingDestroy.RemoveAt(i);
                obj.destroyPending = false;
                obj.destroyNow();
            }
            else
            {
                _pendingDestroy[i] = (obj, timer);
                i++;
            }
        }
    }

    /// <summary>Number of objects waiting for a delayed destroy.</summary>
    public int pendingDestroyCount => _pendingDestroy.Count;

    /// <summary>Visits every active object depth-first in sibling order (the drawing order of ties).</summary>
    public void visitActive(Action<SceneObject> visit)
    {
        for (int i = 0; i < _roots.Count; i++) walk(_roots[i], visit);

        static void walk(SceneObject o, Action<SceneObject> visit)
        {
            if (!o.activeSelf) return;
            visit(o);
            var ch = o.children;
            for (int i = 0; i < ch.Count; i++) walk(ch[i], visit);
        }
    }
}
