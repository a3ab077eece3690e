namespace Chromatile.Game.shell;

/// <summary>What a pooled object offers: an activity flag, freezing and destroying.</summary>
public interface IObj
{
    bool activity { get; set; }

    void unfreeze();

    void freeze();

    void destroy();
}
