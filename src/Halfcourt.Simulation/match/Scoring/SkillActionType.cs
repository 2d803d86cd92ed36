namespace Basketball;

/// <summary>The action-type texts of scoring skills, compared with <see cref="ISkill.ActionType"/>.</summary>
public static class SkillActionType
{
    public const string Jumpshot = "jumpshot";
    public const string Layup = "layup";
    public const string Dunk = "dunk";

    /// <summary>The action that plays a scoring skill; a skill of another kind (or none) is shot as a jump shot.</summary>
    public static PlayerBehaviour.Type ActionOf(ISkill? skill)
    {
        if (skill == null)
        {
            return PlayerBehaviour.Type.Jumpshot;
        }

        string t = skill.ActionType;
        if (string.Equals(t, Layup, StringComparison.Ordinal))
        {
            return PlayerBehaviour.Type.Layup;
        }

        return string.Equals(t, Dunk, StringComparison.Ordinal) ? PlayerBehaviour.Type.Dunk : PlayerBehaviour.Type.Jumpshot;
    }
}
