using Halfcourt.LocalServers.Wire;

namespace Halfcourt.LocalServers.Game;

/// <summary>How the local game server behaves.</summary>
public sealed class GameServerSettings
{
    /// <summary>The design tables the server's desks read (training, players, skills, tactics, mail, shop, character
    /// info, quests); null: the tables loaded in the process, as the client that hosts the servers has them.</summary>
    public Func<Table.DesignCombine?>? Tables { get; set; }

    /// <summary>The server's name in the login server's lists.</summary>
    public string Name { get; set; } = "Local";

    /// <summary>Places ahead of a new login in the queue; 0: no queue. Each queue query moves one place on,
    /// so the queue is over after this many queries.</summary>
    public int QueueLength { get; set; }

    /// <summary>What a login leads to (a queue, a ban, a login elsewhere later, a ready team).</summary>
    public LoginScenario Scenario { get; set; }

    /// <summary>How long the ban of <see cref="LoginScenario.Banned"/> lasts from the login.</summary>
    public TimeSpan BanDuration { get; set; } = TimeSpan.FromDays(3);

    /// <summary>How long after entering <see cref="LoginScenario.Duplicate"/> pushes the login elsewhere.</summary>
    public TimeSpan DuplicateAfter { get; set; } = TimeSpan.FromSeconds(8);

    /// <summary>The team and player that <see cref="LoginScenario.Veteran"/> gives an account.</summary>
    public string VeteranTeamName { get; set; } = "老街坊";
    public int VeteranPlayer { get; set; } = 1007;

    /// <summary>The team experience a veteran's team is given when it is made: level 7 of the shipped table, where the
    /// ladder opens.</summary>
    public int VeteranExperience { get; set; } = 2700;

    /// <summary>Expected seconds per place, reported as the waiting time.</summary>
    public int QueueSecondsPerPlace { get; set; } = 5;

    /// <summary>How long a session outlives its dropped connection; a client that resumes it later is told
    /// that the time for resuming ran out (<c>RecoverTimeOutACK</c>) and has to log in again.</summary>
    public TimeSpan ResumeWindow { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>Handshake, idle and send limits of its connections.</summary>
    public WireLimits Limits { get; set; } = WireLimits.Default;

    /// <summary>The lobby guides in the order an account passes them: the ids of the Guide table (content/tables/Guide.json).</summary>
    public int[] GuideIds { get; set; } = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 25];

    /// <summary>The guide a new account starts at: the tutorial match's first lesson (1), before the lobby.</summary>
    public int FirstGuideID { get; set; } = 1;

    /// <summary>The guide of an account that <see cref="LoginScenario.Veteran"/> or <see cref="LoginScenario.Duplicate"/>
    /// gives a team: a returning player has played the tutorial match, so he enters the lobby at the first team match (9).</summary>
    public int VeteranGuideID { get; set; } = 9;

    /// <summary>The team levels a team's experience reaches (the enter-game reply's level, the level-up push).</summary>
    public TeamLevels Levels { get; set; } = TeamLevels.Shipped;

    /// <summary>The server's clock (pongs carry it in seconds; sessions expire and limits are measured by it).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;
}
