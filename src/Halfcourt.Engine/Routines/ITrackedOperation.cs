namespace Halfcourt.Engine.Routines;

/// <summary>An operation that finishes on the main thread: the scheduler polls it once per frame, before
/// the routines resume, so a routine waiting for it sees it done in the same pass.</summary>
public interface ITrackedOperation : IAwaitable
{
    /// <summary>Advances the operation; returns true once it is done (it is then no longer polled).</summary>
    bool Poll();
}
