namespace Cellblock.Engine;

/// <summary>A world service with work that must be finished before the process may exit (writes in the background).</summary>
public interface IFlushOnQuit
{
    /// <summary>Called once by <see cref="World.Quit"/>, after the scenes are gone.</summary>
    void FlushOnQuit();
}
