/*
 * Keeps channel ids as string constants and reports one fixed choice, without any runtime lookup.
 */
namespace App;

/// <summary>Distribution channel ids.</summary>
public static class Channel
{
    public const string Kavo = "4503225";
    public const string TAPTAP = "4503224";
    public const string HAOYOU = "4503223";

    public static string ChannelID() => TAPTAP;
}
