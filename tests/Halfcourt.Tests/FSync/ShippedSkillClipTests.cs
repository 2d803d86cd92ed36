using FSync;
using Halfcourt.Build.AiMatch;
using Halfcourt.Build.Replays;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.FrameSync;

/// <summary>
/// The skill-preview clips the build tool wrote into content/skillreview, played as the skill screen plays them (the
/// manager's start with the recorded player, the preview driver on the authored tables and clips): the seat plays
/// the clip's skill in each of two loops.
/// </summary>
[Collection(MatchCollection.Name)]
public sealed class ShippedSkillClipTests
{
    [Theory]
    [InlineData(102001)]
    [InlineData(103001)]
    [InlineData(108001)]
    [InlineData(307001)]
    [InlineData(308001)]
    [InlineData(309001)]
    public void ShippedClip_PlaysItsSkillInEveryLoop(int clip)
    {
        string folder = RepoPaths.Combine("content", SkillClipResources.ContentFolder);
        byte[] description = File.ReadAllBytes(Path.Combine(folder, clip + ".bytes"));
        byte[] frames = File.ReadAllBytes(Path.Combine(folder, clip + "b.bytes"));
        Assert.Equal(2, ClipPreviewCheck.Shots(AuthoredMatchData.Load(RepoPaths.Root), RepoPaths.Root, clip, description, frames));
    }
}
