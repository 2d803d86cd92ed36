/*
 * Sorts the clips of a preloaded archive into the tables that clip selection reads. InitializeLoad
 * takes one of two routes by archive name: LoadPlayer files player clips per skeleton set, and
 * LoadShoot files ball flights by name prefix, with grid shots handed on to AddGridClip. The asset
 * name alone decides where a clip lands, so renaming an asset moves it. An asset that is refused
 * is logged and skipped, and the rest of the archive still loads. Loading only adds to the tables;
 * nothing here empties them.
 */
using Basketball;

namespace Presentation;

/// <summary>
/// The clips of the two archives, filled once when they are preloaded. The process has one set
/// (<see cref="Shared"/>); tests build their own.
/// </summary>
public sealed class AnimationTables
{
    /// <summary>
    /// Static initialisers run in textual order, so this instance is built before ChipoutPrefixes
    /// is assigned; instance field initialisers must not read that array. NewSectors needs only the
    /// sector count.
    /// </summary>
    public static readonly AnimationTables Shared = new AnimationTables();

    /// <summary>Set 0: clips named "f_…"; set 1: all other player clips. Keyed by name without the two-letter prefix.</summary>
    public readonly Dictionary<string, PlayerAnimation>[] allPlayerAnimations =
    {
        new Dictionary<string, PlayerAnimation>(256),
        new Dictionary<string, PlayerAnimation>(256),
    };

    /// <summary>The same clips as <see cref="allPlayerAnimations"/>, per set in archive order: the walks go here, since
    /// a dictionary's order is its hashes'.</summary>
    public readonly List<PlayerAnimation>[] allPlayerAnimationList = { new List<PlayerAnimation>(256), new List<PlayerAnimation>(256) };

    /// <summary>[angle sector, distance ring]; a cell is null until its first clip.</summary>
    public readonly List<ShootAnimation>?[,] shootMissAnims = new List<ShootAnimation>?[AnimationManager.ShootRadNum, AnimationManager.ShootDisNum];
    public readonly List<ShootAnimation>?[,] shootGoalAnims = new List<ShootAnimation>?[AnimationManager.ShootRadNum, AnimationManager.ShootDisNum];
    /// <summary>
    /// Keyed by full asset name; filled with grid shots and the jump ball, while dunks and
    /// chip-outs go only into their lists.
    /// </summary>
    public readonly Dictionary<string, ShootAnimation> shootAnimations = new Dictionary<string, ShootAnimation>();
    public readonly List<ShootAnimation> dunkAnimations = new List<ShootAnimation>();
    public readonly List<ShootAnimation> chipoutAnimations = new List<ShootAnimation>();
    public ShootAnimation? _jumpball;

    // The selection lists, kept as the clips arrive so that choosing allocates nothing.
    internal readonly List<ShootAnimation> dunkGoal = new List<ShootAnimation>();
    internal readonly List<ShootAnimation> dunkMiss = new List<ShootAnimation>();
    /// <summary>
    /// Indexed by the digit after "chipout_"; the lists exist from the start, unlike the grid
    /// cells, so an empty sector is an empty list and not null.
    /// </summary>
    internal readonly List<ShootAnimation>[] chipoutBySector = NewSectors();

    /// <summary>Registers the assets of one preloaded archive, in the archive's order.</summary>
    public void InitializeLoad(string animName, object[]? objects)
    {
        if (animName == AnimationManager.AnimationPlayer)
        {
            LoadPlayer(objects);
        }
        else
        {
            LoadShoot(objects);
        }
    }

    private void LoadPlayer(object[]? objects)
    {
        if (objects == null)
        {
            Error("Can't load player animations");
            return;
        }

        foreach (object o in objects)
        {
            // A null element fails the type test too. The length test protects Substring(2) below,
            // which would throw on a one-letter name.
            if (o is not PlayerAnimation anim || anim.name.Length < 2)
            {
                Error("Can't load player animations " + NameOf(o));
                continue;
            }

            string assetName = anim.name;
            int set = assetName.StartsWith("f_", StringComparison.Ordinal) ? 0 : 1;
            // "f_run" becomes "run" in set 0 and "m_run" becomes "run" in set 1, so both skeletons
            // find their clip under the same key.
            string key = assetName.Substring(2);
            Dictionary<string, PlayerAnimation> table = allPlayerAnimations[set];
            // The first clip keeps the key. A duplicate is left out of the list as well, so
            // dictionary and list hold the same clips.
            if (table.ContainsKey(key))
            {
                Error("playerAnimation " + assetName + " has same key in dictionary");
                continue;
            }

            anim.key = key;
            table.Add(key, anim);
            allPlayerAnimationList[set].Add(anim);
        }
    }

    private void LoadShoot(object[]? objects)
    {
        if (objects == null)
        {
            Error("Can't load shoot animations");
            return;
        }

        foreach (object o in objects)
        {
            if (o is not ShootAnimation anim)
            {
                Error("Can't load shoot animations " + NameOf(o));
                continue;
            }

            string name = anim.name;
            // A name that fits none of these branches is passed over without a log entry.
            if (name.StartsWith("shoot", StringComparison.Ordinal))
            {
                AddGridClip(anim);
            }
            else if (name.StartsWith("dunk", StringComparison.Ordinal))
            {
                dunkAnimations.Add(anim);
                // A dunk with neither prefix stays in dunkAnimations but enters neither selection
                // list.
                if (name.StartsWith("dunk_g", StringComparison.Ordinal)) dunkGoal.Add(anim);
                else if (name.StartsWith("dunk_m", StringComparison.Ordinal)) dunkMiss.Add(anim);
            }
            else if (name.StartsWith("chipout", StringComparison.Ordinal))
            {
                chipoutAnimations.Add(anim);
                // The loop indexes ChipoutPrefixes, so ChipoutRadNum must not exceed that array's
                // length.
                for (int i = 0; i < AnimationManager.ChipoutRadNum; i++)
                {
                    if (name.StartsWith(ChipoutPrefixes[i], StringComparison.Ordinal)) chipoutBySector[i].Add(anim);
                }
            }
            else if (name == "jumpball")
            {
                // A later "jumpball" replaces an earlier one in both places, whereas a repeated
                // grid shot keeps the first dictionary entry.
                _jumpball = anim;
                shootAnimations[name] = anim;
            }
        }
    }

    private void AddGridClip(ShootAnimation anim)
    {
        string name = anim.name;
        string[] parts = name.Split('_');
        // "shoot_g_2_1_a" splits into five parts and passes; parts after the fourth are ignored,
        // which lets several clips share a cell.
        if (parts.Length < 4 || parts[0] != "shoot" || (parts[1] != "g" && parts[1] != "m"))
        {
            Error("Invalid shoot animation: " + name);
            return;
        }

        // NumberStyles.None accepts digits only, so "-1" or " 2" fails here and the range check
        // below needs just the upper bounds.
        if (!int.TryParse(parts[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int rad) ||
            !int.TryParse(parts[3], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int dis))
        {
            Error("Invalid shoot animation2: " + name);
            return;
        }

        // Out-of-grid indices are a fault of the archive; refused rather than thrown.
        if (rad >= AnimationManager.ShootRadNum || dis >= AnimationManager.ShootDisNum)
        {
            Error("Invalid shoot animation2: " + name);
            return;
        }

        List<ShootAnimation>?[,] grid = parts[1] == "g" ? shootGoalAnims : shootMissAnims;
        List<ShootAnimation> cell = grid[rad, dis] ??= new List<ShootAnimation>(8);
        cell.Add(anim);
        // The clip is already in its cell by now, so a repeated name only warns and the cell holds
        // both clips.
        if (!shootAnimations.TryAdd(name, anim)) GameContext.logger.Write(MatchLogger.Level.Warning, "Same key found " + name);
    }

    private static readonly string[] ChipoutPrefixes = { "chipout_0", "chipout_1", "chipout_2", "chipout_3", "chipout_4", "chipout_5" };

    private static List<ShootAnimation>[] NewSectors()
    {
        List<ShootAnimation>[] sectors = new List<ShootAnimation>[AnimationManager.ChipoutRadNum];
        for (int i = 0; i < sectors.Length; i++) sectors[i] = new List<ShootAnimation>();
        return sectors;
    }

    private static string NameOf(object? o) => o switch
    {
        PlayerAnimation p => p.name,
        ShootAnimation s => s.name,
        null => "null",
        _ => o.GetType().Name,
    };

    private static void Error(string text) => GameContext.logger.Write(MatchLogger.Level.Error, text);
}
