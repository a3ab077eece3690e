namespace Chromatile.Engine;

/// <summary>A piece of behaviour or look attached to one scene object.</summary>
public abstract class Component
{
    /// <summary>The object this component sits on; set when it is added.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public bool Enabled { get; set; } = true;

    /// <summary>The run of the scene this component is in (the current run for a scene made on its own).</summary>
    protected RunContext Run => SceneObject.Scene.Run ?? Runtime.Current;

    /// <summary>Called once, right after the component is added to its object.</summary>
    protected internal virtual void OnAttach() { }

    /// <summary>Called once when its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
}
