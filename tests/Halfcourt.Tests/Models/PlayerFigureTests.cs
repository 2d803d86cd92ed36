/*
 * Builds the models with the player rows included and checks each row's own body against the plain
 * body of the same sex and against the `PlayerLook` worked out from that row. `Rows` is loaded
 * once and feeds `Files`, which maps each generated path to its bytes. For each row both bodies
 * are instantiated in one headless world, compared and then destroyed. A second test needs no
 * models and looks only at how varied the looks are.
 */
using Halfcourt.Build.Looks;
using Halfcourt.Build.Models;
using Halfcourt.Build.UiArt;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Models;

/// <summary>Each player row's own generated body: smooth on the shared rig, in the looks its portrait is drawn from.</summary>
public class PlayerFigureTests
{
    private static readonly Lazy<ArtRows> Rows = new(() => ArtRows.Load(RepoPaths.Root));
    /// <summary>
    /// Passing the player rows as the second argument is what gives the table the `PlayerBody`
    /// entries read below.
    /// </summary>
    private static readonly Lazy<Dictionary<string, byte[]>> Files = new(() =>
        ModelsCommand.Build(Halfcourt.Build.Clips.ClipFamilyFiles.LoadPlayer(RepoPaths.Root), Rows.Value.Players).ToDictionary(f => f.Path, f => f.Bytes));

    /// <summary>
    /// Lists the names from `Dummy001` down, parents before children. Two equal lists mean the same
    /// names in the same order; the depth of each bone is not recorded.
    /// </summary>
    private static List<string> BoneNames(Node render)
    {
        var names = new List<string>();
        void Walk(Node n) { names.Add(n.Name); for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i)); }
        Walk(render.FindChild("Dummy001")!);
        return names;
    }

    [Fact]
    public void EveryRow_WearsASmoothBody_OnTheRigThePlainBodyHas_InItsPortraitsLooks()
    {
        using var host = new HeadlessHost();
        // Without rows the loop below would pass without checking a single body.
        Assert.NotEmpty(Rows.Value.Players);
        foreach (var row in Rows.Value.Players)
        {
            var look = PlayerLook.For(row);
            char sex = row.Woman ? 'f' : 'm';
            var plain = ModelFile.Read(Files.Value[ModelsCommand.Paths.Body(sex, false)]).Instantiate(host.World);
            var own = ModelFile.Read(Files.Value[ModelsCommand.Paths.PlayerBody(row.Id, false)]).Instantiate(host.World);
            Assert.Equal(BoneNames(plain), BoneNames(own));
            var parts = new List<SkinnedMeshRenderer>();
            own.GetComponentsInChildren(parts);
            int blended = 0;
            foreach (var part in parts)
            {
                var mesh = part.SharedMesh!;
                Assert.True(mesh.BoneWeights != null, $"{row.Id} {part.Node.Name}");
                foreach (var w in mesh.BoneWeights!)
                {
                    // Weights that do not add up to one would pull a vertex out of place when the
                    // bones move; the margin allows for float rounding.
                    Assert.InRange(w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 0.999f, 1.001f);
                    // A second weight above zero means that the vertex follows at least two bones.
                    if (w.Weight1 > 0) blended++;
                }
            }
            // The joints bend smoothly: a good share of the skin weighs on two bones.
            Assert.True(blended > 500, $"{row.Id}: {blended} blended vertices");
            // `Single` throws unless exactly one part has this name, and the parent check admits
            // only direct children of the body.
            var skin = parts.Single(p => p.Node.Name == FigureBuilder.SkinPart && p.Node.Parent == own).SharedMaterial!.MainTexture!;
            // The limbs sample the skin texture's last rows: the portrait's skin tone.
            int i = ((skin.Height - 4) * skin.Width + skin.Width / 2) * 4;
            // The index is a byte offset at four bytes a pixel, to the middle of the fourth row
            // from the end: in a 64 by 64 texture, (60 * 64 + 32) * 4 = 15488. Red is at the
            // offset and blue two bytes on; green is not compared. The margin of 0.01 covers
            // rounding to 8 bits, where one step is about 0.004.
            Assert.InRange(skin.Pixels![i] / 255f, look.Skin.R - 0.01f, look.Skin.R + 0.01f);
            Assert.InRange(skin.Pixels[i + 2] / 255f, look.Skin.B - 0.01f, look.Skin.B + 0.01f);
            var hair = parts.Single(p => p.Node.Name == FigureBuilder.HairPart && p.Node.Parent == own).SharedMaterial!.Color;
            Assert.Equal(look.Hair.R, hair.r, 3);
            // Both bodies leave the shared world before the next row's are added.
            host.World.DestroyImmediate(plain);
            host.World.DestroyImmediate(own);
        }
    }

    [Fact]
    public void TheLooks_DifferFromPlayerToPlayer()
    {
        var looks = Rows.Value.Players.Select(PlayerLook.For).ToList();
        // Asks for a minimum of variety across all rows, not for a different look for each player.
        Assert.True(looks.Select(l => l.Skin).Distinct().Count() >= 3);
        Assert.True(looks.Select(l => l.Style).Distinct().Count() >= 3);
        Assert.Contains(looks, l => l.Beard);
        Assert.All(looks, l => Assert.InRange(l.Number, 1, 99));
    }
}
