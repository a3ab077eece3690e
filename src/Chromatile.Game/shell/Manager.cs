namespace Chromatile.Game.shell;

/// <summary>
/// Base of every manager. Each concrete manager keeps its one instance per run in the run's
/// <see cref="GameContext"/> and hands it out through <c>Get()</c>, which stores the new instance
/// before calling <see cref="init"/>, so a Get() from inside init returns the same object.
/// </summary>
public abstract class Manager
{
    /// <summary>Set-up on first Get(); the result is not checked by anyone.</summary>
    public virtual bool init() => true;

    public virtual void update(float dt) { }

    public virtual void fixedUpdate(float dt) { }
}
