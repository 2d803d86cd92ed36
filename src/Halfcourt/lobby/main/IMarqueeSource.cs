using Proto;

namespace Lobby.Main;

/// <summary>The list of rolling notices the marquee plays: the login controller keeps it.</summary>
public interface IMarqueeSource
{
    int GetMarqueeListCount();

    /// <summary>The active notice at the index; none past the end.</summary>
    Marquee? GetMarquee(int index);
}
