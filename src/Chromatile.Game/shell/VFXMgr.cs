using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Game.shell;

/// <summary>A placed effect tells the effects manager when it has finished playing.</summary>
public interface IParticlePlayer
{
    bool isStopped { get; }
}

/// <summary>Keeps the effects placed in the world and destroys each one once it has stopped playing.</summary>
public sealed class VFXMgr : Manager
{

    public readonly List<SceneObject> vfxs = new();

    private VFXMgr() { }

    public static VFXMgr Get()
    {
        var run = GameContext.current;
        if (run.vfx != null) return run.vfx;
        var m = run.vfx = new VFXMgr();
        m.init();
        return m;
    }

    public override bool init() => true;

    /// <summary>Places "vfx/" + name; a missing effect places nothing.</summary>
    public void create(string name, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        if (AssetsMgr.Get().load("vfx/" + name) is not IInstantiable template) return;
        var fx = SceneObject.Instantiate(template, position, rotation);
        fx.LocalScale = scale;
        vfxs.Add(fx);
    }

    public override void update(float dt)
    {
        int i = 0;
        while (i < vfxs.Count)
        {
            var fx = vfxs[i];
            // An effect without a player (or already gone) has nothing left to play.
            bool stopped = fx.IsDestroyed || fx.GetComponent<IParticlePlayer>() is not { isStopped: false };
            if (stopped)
            {
                SceneObject.Destroy(fx);
                vfxs.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }
}
